using System.Collections;
using Engine;
using Engine.UI;
using Game.Boot;
using Game.Frame;

namespace Game.Play;

/// <summary>
/// A stand-in rewarded video: a dark overlay with a few seconds' countdown in real time, then the
/// video counts as watched. Headless runs and tests watch it at once.
/// </summary>
public sealed class SimulatedVideo : Component, IRewardedVideo
{
    public float seconds = 3f;
    public GameObject? overlay;
    public Text? label;
    public int Shown;

    public void Show(int rewardId, Action<bool> done)
    {
        Shown++;
        Log.Info("rewarded video " + rewardId + " playing");
        if (World.Services.Get<RunOptions>()?.Headless ?? true) { done(true); return; }
        StartRoutine(Play(done));
    }

    private IEnumerator Play(Action<bool> done)
    {
        overlay?.SetActive(true);
        float left = seconds;
        while (left > 0)
        {
            if (label != null) label.Content = "Video  " + (int)MathF.Ceiling(left);
            yield return new WaitForSecondsRealtime(0.25f);
            left -= 0.25f;
        }
        overlay?.SetActive(false);
        done(true);
    }
}
