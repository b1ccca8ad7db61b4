using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Tweens;
using Game.Frame;
using Game.Play;

namespace Game.Menu;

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
