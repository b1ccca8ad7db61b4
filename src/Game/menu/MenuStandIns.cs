using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Tweens;
using Game.Frame;
using Game.Play;

namespace Game.Menu;

/// <summary>
/// The main-menu hub as play uses it, until the menu code lands: the map marker positions, the
/// level nodes, the boss names of the boss slots, and the sound switches.
/// </summary>
public class UIcontroler : Component
{
    public string click = "ui_click";
    public Vector3[] vitrimaybay = new Vector3[42];
    public controler_spin_levelmap?[] allLV = Array.Empty<controler_spin_levelmap?>();
    public int[] NoNameBoss = Enumerable.Range(0, 15).ToArray();
    public int showing_boss;
    public int level_start = 1;
    public int[] star_of_boss = new int[15];
    public GameObject? lock_text;
    public GameObject? Lock_Upgade_And_Level;
    public bool muted;

    /// <summary>Entry 0 below the screen, entry i the position of map node i − 1.</summary>
    public void Setvitrimaybay()
    {
        vitrimaybay[0] = new Vector3(0, -6, 0);
        for (int i = 1; i < vitrimaybay.Length; i++)
            vitrimaybay[i] = i - 1 < allLV.Length && allLV[i - 1] is { } n ? n.Transform.Position : new Vector3(0, -6, 0);
        Log.Info("Set TIME FIGHTER " + Time.Time);
    }

    public void HideOrShowOnMiniShop() { }

    public void CheckShowNoteUpgrade() { }

    public void notification() { }

    /// <summary>Sounds and music back on from the saved switches.</summary>
    public void Sound_muscic_nomal()
    {
        muted = false;
        var audio = World.Services.Get<IAudio>();
        var store = World.Services.Get<SettingsStore>();
        if (audio != null && store != null) audio.MasterVolume = store.GetInt(SaveKeys.Sound, 1) != 0 ? 1f : 0f;
    }

    /// <summary>Every menu sound and the music silenced (no saved change).</summary>
    public void TatNhacVaAm()
    {
        muted = true;
        var audio = World.Services.Get<IAudio>();
        if (audio != null) audio.MasterVolume = 0f;
    }
}

/// <summary>A level-map node: opening it spins its marker, then hides the map and shows the mini shop.</summary>
public class controler_spin_levelmap : Component
{
    public GameObject? marker;

    public void Open()
    {
        var hub = Done_GameController.Current;
        var store = World.Services.Get<SettingsStore>();
        if (hub == null) return;
        if (store == null || !store.HasKey(SaveKeys.LevelName))
        {
            hub.Campaign?.SetActive(false);
            return;
        }
        marker?.SetActive(true);
        marker?.Transform.RotateTo(720f, 1.8f, RotateMode.FastBeyond360);
        Invoke(nameof(Opened), 1.8f);
    }

    /// <summary>After the spin: the mini shop, unless the level has already been started.</summary>
    public void Opened()
    {
        marker?.SetActive(false);
        var hub = Done_GameController.Current;
        if (hub == null || hub.Game_state || !hub.ChosenLvCampaign) return;
        hub.UIcontrol?.HideOrShowOnMiniShop();
        hub.miniShop?.SetActive(true);
        hub.Campaign?.SetActive(false);
    }
}

/// <summary>The level map's node picker, as play uses it: the lock popup and the dark background.</summary>
public class ChosenLvByRayCast : Component
{
    public GameObject? LockLevelToPlayMode;
    public GameObject? DardGround;
}

/// <summary>The hero trial's switches read by play.</summary>
public class ControlSkin : Component
{
    public static ControlSkin? controlSkin;
    public bool ISTEST;
    public int healthBossTest;
    public int[] sohieuskinTamthoi = new int[7];

    protected override void Awake() => controlSkin = this;
}

/// <summary>
/// The power-up presents of a wave (stand-in): a present is a power-up picture that drifts down
/// from the top and is picked up by the fighter; it counts what it gave.
/// </summary>
public class GivePresentToIntroduce : Component
{
    public static GivePresentToIntroduce? Current;
    public bool isGiven, isAddP;
    public float[] DameGivePresentToIntroduce = Enumerable.Repeat(1f, 7).ToArray();
    public GameObject? present;
    public int Given;

    protected override void Awake() => Current = this;

    public void ResetFlags()
    {
        isGiven = isAddP = false;
        for (int i = 0; i < 7; i++) DameGivePresentToIntroduce[i] = 1;
    }

    /// <summary>At a wave start: on the very first level wave 1 brings a power-up.</summary>
    public void Spaw()
    {
        var hub = Done_GameController.Current;
        var store = World.Services.Get<SettingsStore>();
        if (hub == null || store == null || hub.TypeModePlay != 0) return;
        if (store.GetInt(SaveKeys.LevelName) == 0 && hub.soHieuWave == 1 && !isGiven)
        {
            isGiven = true;
            Drop();
        }
    }

    /// <summary>One power-up present, once the first campaign level has been passed.</summary>
    public void SpawBbyWave()
    {
        var store = World.Services.Get<SettingsStore>();
        if (store != null && store.GetInt(SaveKeys.LevelName) > 0) Drop();
    }

    private void Drop()
    {
        Given++;
        if (present == null) return;
        var rnd = World.Services.Get<GameRandom>();
        float x = rnd?.Range(-2f, 2f) ?? 0f;
        var p = ObjectPool.Spawn(present, new Vector3(x, 5.5f, 0));
        p.GetComponent<Enemies.MoveInLine>()?.ControlSpeed(0, -1.6f);
    }
}
