using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Enemies;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// The formation base. Every formation class derives from it: it holds the timing that the wave
/// builder hands over, takes the five enemy groups and their common parent at creation and, when the
/// class hands over at the end of its switch-on, runs one follow-up (sway, chasing rings, arrow dives
/// or row dives) after <see cref="delay1"/> and, in electric waves, starts the enemies' electric links
/// two seconds after that. Switching the formation off puts the groups back on their start points.
/// </summary>
public partial class LV1_W1_ALL : Component
{
    public float timerun;
    public float delay1;
    public int Electric;
    public int newOption;
    public float tyle;
    public float x;
    public bool isMove;
    public GameObject? MainGroup;
    public float xMainGroup;
    public GameObject?[] eachGroup;
    public bool isOption3;
    public bool isArrow;
    public int CountAll;
    public int Count;
    public bool[] isFind;
    public bool[] isOption4;
    public Vector3[]? Circle4;
    public Vector3[]? Circle3;
    public float[]? anggle;
    public Vector3[]? Ways;
    public Vector3[]? tam;
    public int[]? SttEnemy;
    public Vector3[] idlePositonArrow;

    public LV1_W1_ALL()
    {
        newOption = 5;
        timerun = 0.7f;
        eachGroup = new GameObject?[5];
        isFind = new bool[5];
        isOption4 = new bool[2];
        idlePositonArrow = new Vector3[3];
    }

    /// <summary>The formation interface's one operation: store the timing, electric mode and follow-up option.</summary>
    public void SetTime(float timeRun, int typeElectric, int typeOption)
    {
        timerun = timeRun;
        Electric = typeElectric;
        newOption = typeOption;
    }

    // ---- the four steps: a class overrides its own and calls the base step where its rule says

    protected sealed override void Awake() => OnCreate();
    protected sealed override void OnEnable() => OnSwitchOn();
    protected sealed override void Update() => OnFrame();
    protected sealed override void OnDisable() => OnSwitchOff();

    /// <summary>On the object's first switch-on. The default is the base creation step.</summary>
    protected virtual void OnCreate() => BaseCreate();

    /// <summary>Each switch-on. The default is the base switch-on step.</summary>
    protected virtual void OnSwitchOn() => BaseSwitchOn();

    protected virtual void OnFrame() => BaseFrame();

    protected virtual void OnSwitchOff() => BaseSwitchOff();

    /// <summary>Copies the screen factor, the groups and their parent; puts the groups on their start points.</summary>
    protected void BaseCreate()
    {
        tyle = Done_GameController.heSoTiLeManHinhFix;
        var hub = Done_GameController.Current;
        if (hub == null) return;
        MainGroup = hub.Parent_of_group_enemy;
        for (int g = 0; g < 5; g++) eachGroup[g] = hub.groupenemy[g];
        hub.ResetPosition();
    }

    /// <summary>Starts the follow-up of <see cref="newOption"/> and, when <see cref="Electric"/> is set, the electric start.</summary>
    protected void BaseSwitchOn()
    {
        switch (newOption)
        {
            case 0:
                if (timerun == 0) timerun = 0.7f;
                StartRoutine(waitbt1());
                break;
            case 1: StartRoutine(BeginMoveFiveGroup()); break;
            case 2: StartRoutine(MoveCricle()); break;
            case 3:
                if (timerun == 0) timerun = 4f;
                StartRoutine(SetRunRunArrow3());
                break;
            case 4: StartRoutine(SetRunX()); break;
        }
        if (Electric != 0) StartRoutine(ElectricBegin());
    }

    /// <summary>The sway and the restart of the follow-up cycles that asked for it.</summary>
    protected void BaseFrame()
    {
        if (isMove && MainGroup is { IsAlive: true } main && main.ActiveInHierarchy)
        {
            x += Time.DeltaTime / timerun;
            var p = main.Transform.Position;
            main.Transform.Position = new Vector3(xMainGroup + tyle * 0.4f * MathF.Cos(x), p.Y, p.Z);
        }
        for (int g = 0; g < 2; g++)
            if (isOption4[g]) StartRoutine(RunOption4(g));
        if (isOption3) StartRoutine(Arrow());
        for (int g = 0; g < 5; g++)
            if (isFind[g]) StartRoutine(RunOption2(g));
        if (isArrow) StartRoutine(Arrow2());
    }

    /// <summary>
    /// Stops the follow-up: the groups' and their parent's moves are killed, the parent goes back to
    /// the origin and the groups to their start points; every routine of the formation stops.
    /// </summary>
    protected void BaseSwitchOff()
    {
        KillGroupTweens();
        if (MainGroup is { IsAlive: true } main && main.ActiveInHierarchy) main.Transform.Position = Vector3.Zero;
        isOption4[0] = isOption4[1] = false;
        newOption = 0;
        Circle4 = null;
        Done_GameController.Current?.ResetPosition();
        isMove = false;
        StopAllRoutines();
    }

    private void KillGroupTweens()
    {
        if (MainGroup is { IsAlive: true } main)
        {
            main.KillTweens();
            main.Transform.KillTweens();
        }
        foreach (var g in eachGroup)
        {
            if (g is not { IsAlive: true }) continue;
            g.KillTweens();
            g.Transform.KillTweens();
        }
    }

    /// <summary>Starts the sway whatever <see cref="newOption"/> holds (no default for <see cref="timerun"/>).</summary>
    public void Run(GameObject?[]? groups) => StartRoutine(waitbt1());

    public void BeginFiveGroup() => StartRoutine(BeginMoveFiveGroup());
    public void Move_Circle() => StartRoutine(MoveCricle());
    public void RunArrow3() => StartRoutine(SetRunRunArrow3());
    public void RunX() => StartRoutine(SetRunX());
    public void Run_Electric() => StartRoutine(ElectricBegin());

    /// <summary>Option 0: after <see cref="delay1"/> the groups' parent sways about where it stands, 0.4 × tile each way.</summary>
    private IEnumerator waitbt1()
    {
        yield return new WaitForSeconds(delay1);
        x = MathF.PI / 2f;
        xMainGroup = MainGroup is { IsAlive: true } m ? m.Transform.Position.X : 0f;
        isMove = true;
    }

    /// <summary>Two seconds after the follow-up starts, every enemy in the five groups starts its electric link.</summary>
    private IEnumerator ElectricBegin()
    {
        yield return new WaitForSeconds(delay1 + 2f);
        foreach (var g in eachGroup)
        {
            if (g is not { IsAlive: true }) continue;
            var t = g.Transform;
            for (int i = 0; i < t.ChildCount; i++)
                t.GetChild(i).GameObject.GetComponent<Done_DestroyByContact>()?.BeginRayCast();
        }
    }

    /// <summary>Fills <paramref name="ListRD"/> with a uniformly random order of First … First + n − 1.</summary>
    public void RandomDS(int[] ListRD, int First)
    {
        int n = ListRD.Length;
        if (n < 1) return;
        var rnd = World.Services.Get<GameRandom>() ?? new GameRandom((ulong)Environment.TickCount64);
        var left = Enumerable.Range(0, n).ToList();
        for (int j = 0; j < n; j++)
        {
            int pick = rnd.Range(0, left.Count);
            ListRD[j] = left[pick] + First;
            left.RemoveAt(pick);
        }
    }

    /// <summary>A uniform random real from a to b, both ends included.</summary>
    protected float RandomRange(float a, float b)
    {
        var rnd = World.Services.Get<GameRandom>();
        return rnd != null ? rnd.Range(a, b) : a;
    }
}
