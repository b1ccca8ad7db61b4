using Engine;

namespace Game.Play;

/// <summary>What the backgrounds, parallax and pick-up effects read of the level being played.</summary>
public partial class Done_GameController : IPlayView
{
    /// <summary>The in-play background sets, switched on while a level runs.</summary>
    public ControlBgrInGame? backgrounds;

    Transform? IPlayView.Player => player?.Transform;
    float IPlayView.SpeedBgrIngame => speedBgrIngame;
    float IPlayView.ScreenFactor => heSoTiLeManHinh;
    float IPlayView.ScreenFactorFix => heSoTiLeManHinhFix;
    int IPlayView.PlayMode => TypeModePlay;
    int IPlayView.LevelIndex => mandangchon;
    int IPlayView.ShowingBoss => mandangchon;
    void IPlayView.PlayCoins() => PlaySound("pickup_coin", 0.8f);

    /// <summary>Shows the background set of the level about to be played (chosen each time it is switched on).</summary>
    private void ShowBackgrounds()
    {
        if (backgrounds == null) return;
        backgrounds.GameObject.SetActive(false);
        backgrounds.GameObject.SetActive(true);
    }

    private void HideBackgrounds() => backgrounds?.GameObject.SetActive(false);

    protected override void OnDestroy()
    {
        if (PlayView.Current == this) PlayView.Current = null;
    }
}
