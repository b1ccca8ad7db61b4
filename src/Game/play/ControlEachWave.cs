using System.Collections;
using Engine;
using Engine.Tweens;
using Game.Player;
using Game.Frame;
using Game.Menu;

namespace Game.Play;

/// <summary>
/// The timeline of one wave slot: switches the slot's children on one after another (title,
/// spawner, formation), shows the level name on the first wave, waits for a new player's first
/// touch, and counts the wave's seconds to hand out power-up presents.
/// </summary>
public class ControlEachWave : Component
{
    public GameObject?[] turn = new GameObject?[30];
    public int k;
    public float khoangtrong = 1f;
    public bool isFirst;
    public Done_GameController? controller;
    public GivePresentToIntroduce? givePresent;
    public float realTime;
    public int countSecond;
    public static readonly int[] thoiDiem = { 3, 5, 10, 13, 15, 18 };
    public static readonly int[] probability = { 10, 45, 55, 90, 100 };
    public bool isMove;
    public float t;
    private bool started;

    protected override void Awake()
    {
        controller = Done_GameController.Current;
        givePresent = GivePresentToIntroduce.Current;
    }

    protected override void OnEnable()
    {
        countSecond = 0;
        started = false;
        var parent = Transform.Parent;
        if (parent == null || parent.GameObject.Name != "Parent(Clone)") return;
        isFirst = parent.ChildCount > 0 && parent.GetChild(0) == Transform;
        var store = World.Services.Get<SettingsStore>();
        if (store != null && store.GetInt(SaveKeys.Touch) == 2) thuchien();
    }

    /// <summary>Gap before the spawner on the first wave of a level: 7 s on the sixtieth level, else 5 s.</summary>
    public static float FirstGap(int levelIndex) => levelIndex == 59 ? 7f : 5f;

    public void thuchien()
    {
        if (started) return;
        started = true;
        k = Math.Min(Transform.ChildCount, turn.Length);
        for (int i = 0; i < k; i++) turn[i] = Transform.GetChild(i).GameObject;
        StartRoutine(SpawInfomationLevel());
    }

    private IEnumerator SpawInfomationLevel()
    {
        var hub = controller ?? Done_GameController.Current;
        float F = FirstGap(hub?.mandangchon ?? 0);
        int number = Transform.GetSiblingIndex() + 1;
        if (hub != null) hub.Record.Wave(number).startedAt = World.Time.TimeAsDouble;
        for (int i = 0; i < k; i++)
        {
            if (i == 0 && isFirst)
            {
                hub?.ShowNameLevel();
                if (hub != null) hub.speedBgrIngame = 15;
                t = 0;
                isMove = true;
                yield return new WaitForSeconds(1.5f);
            }
            turn[i]?.SetActive(true);
            yield return new WaitForSeconds(i == 0 && isFirst ? F : khoangtrong);
        }
        if (k < 2 || turn[1] is not { } s || (s.GetComponent<CreateEnemys>() == null && s.GetComponent<CreateMeteorites>() == null))
            PassOver(hub);
    }

    /// <summary>A slot without a spawner (its entries were bad) hands play to the next slot, or ends the level.</summary>
    private void PassOver(Done_GameController? hub)
    {
        var level = Transform.Parent;
        if (hub == null || level == null) return;
        int i = Transform.GetSiblingIndex();
        hub.Record.Wave(i + 1).clearedAt = World.Time.TimeAsDouble;
        GameObject.SetActive(false);
        if (i + 1 < level.ChildCount) level.GetChild(i + 1).GameObject.SetActive(true);
        else hub.BeforeShowVictory();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var hub = controller ?? Done_GameController.Current;
        if (isMove && hub != null)
        {
            t += dt * 0.2f;
            hub.speedBgrIngame = 15 + (1 - 15) * Math.Min(t, 1f);
        }
        if (PlayerControll.isRun)
        {
            World.Services.Get<SettingsStore>()?.SetInt(SaveKeys.Touch, 2);
            PlayerControll.isRun = false;
            thuchien();
        }
        realTime += dt;
        if (realTime > 1)
        {
            realTime = 0;
            countSecond++;
            if (hub != null) Presents(hub);
        }
    }

    /// <summary>The power-up presents of a counted second: the wave's share, then the remainder by chance on waves 1..5.</summary>
    public void Presents(Done_GameController hub)
    {
        if (hub.TypeModePlay != 0) return;
        var rnd = World.Services.Get<GameRandom>();
        for (int i = 0; i < 4; i++)
        {
            if (thoiDiem[i] != countSecond) continue;
            if (i < hub.ketQua) Give(hub);
            else if (hub.phanDu >= 1 && hub.soHieuWave is >= 1 and <= 5)
            {
                int r = rnd?.Range(0, 100) ?? 0;
                if (r < probability[hub.soHieuWave - 1])
                {
                    hub.phanDu--;
                    Give(hub);
                    if (hub.soHieuWave == 5 && hub.phanDu >= 1)
                    {
                        hub.phanDu--;
                        Give(hub);
                    }
                }
            }
        }
    }

    private void Give(Done_GameController hub)
    {
        hub.Record.Presents++;
        (givePresent ?? GivePresentToIntroduce.Current)?.SpawBbyWave();
    }

    protected override void OnDisable()
    {
        isMove = false;
        PlayerControll.isRun = false;
        started = false;
    }
}

/// <summary>The warning part of a wave title: on switch-on, a dangerous formation in normal difficulty is announced.</summary>
public class Canhbao : Component
{
    public int sohieu;

    protected override void OnEnable()
    {
        var hub = Done_GameController.Current;
        if (sohieu != 0 && hub != null && hub.difficulty == 0) hub.NguyhiemCampaign(sohieu);
    }

    protected override void OnDisable() => sohieu = 0;
}

/// <summary>The fade of a wave title and, on the first wave, the fly-past, ready and go voices.</summary>
public class Controler_Alpha : Component
{
    public PlayLabel? text;
    public string? Ready;
    public string? Go;
    public bool isFirst;
    protected override void Awake() => text = GetComponent<PlayLabel>();

    protected override void OnEnable()
    {
        StartRoutine(Sound());
        ShowText();
    }

    public void ShowText()
    {
        if (text == null) return;
        var label = text;
        World.Tweens.KillTarget(label);
        label.SetAlpha(0);
        World.Tweens.To(label, () => label.Color.A, label.SetAlpha, 1f, 1f).SetDelay(isFirst ? 4f : 0f);
        World.Tweens.To(label, () => label.Color.A, label.SetAlpha, 0f, 1f).SetDelay(isFirst ? 6f : 2f);
    }

    private IEnumerator Sound()
    {
        var hub = Done_GameController.Current;
        if (Ready != null) hub?.PlaySound(hub.fly2);
        yield return new WaitForSeconds(1.5f);
        if (Ready != null) hub?.PlaySound(Ready);
        yield return new WaitForSeconds(1f);
        if (Go != null) hub?.PlaySound(Go);
    }

    /// <summary>Switching the label off drops its voices; the pool switches a label off whenever it takes it back.</summary>
    protected override void OnDisable()
    {
        Ready = Go = null;
        text?.SetAlpha(0);
        if (text != null) World.Tweens.KillTarget(text);
    }
}
