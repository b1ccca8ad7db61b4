using System.Collections;
using Engine;
using Engine.Animation;

namespace Game.Frame;

/// <summary>
/// Plays the studio mark's opening animation, then switches to its idle loop on the rig's hand-over
/// event (names compared exactly, case included).
/// </summary>
public class ControlerLogo : Component
{
    /// <summary>The skeleton of the logo: a world or canvas skeleton on this object.</summary>
    public SkeletonComponent? skeletonGraphic;
    /// <summary>Entry 0 the opening, entry 1 the idle loop.</summary>
    public string[] idle = { "animation", "idle" };
    public string event2 = "event2";

    protected override void Awake() => skeletonGraphic = GetComponent<SkeletonComponent>();

    protected override void Start()
    {
        if (skeletonGraphic == null || idle.Length < 2) return;
        skeletonGraphic.AnimationName = idle[0];
        skeletonGraphic.Initialize(true);
        if (skeletonGraphic.AnimationState is { } state) state.Event += HandEvent1;
    }

    public virtual void HandEvent1(TrackEntry trackEntry, Engine.Animation.Event e)
    {
        if (skeletonGraphic == null || !string.Equals(e.Data.Name, event2, StringComparison.Ordinal)) return;
        skeletonGraphic.AnimationName = idle[1];
        skeletonGraphic.Loop = true;
        skeletonGraphic.Initialize(true);
    }
}

/// <summary>What the first run needs of the play hub: choose a level, start it, add lives, show an overlay's loading bar.</summary>
public interface IFirstRunPlay
{
    void luachontenman(int levelCode);
    void Khoidong();
    void QuayLaiManChoi(int mode);
    void congmang(int lives);
    /// <summary>Runs the overlay's loading bar for <paramref name="seconds"/> and removes it at its end.</summary>
    void moveFirst(GameObject overlay, float seconds);
}

/// <summary>
/// In "GamePlay": seeds the time-quest records when the scene opens; on a first run (no campaign
/// level passed) starts campaign level 1 at once with 95 extra lives; opens the campaign map for
/// the quest list.
/// </summary>
public class FirstPlay : Component
{
    public const int FirstRunLives = 95;

    public GameObject? menuLevel;
    public GameObject? CAMPAIGN;
    public IFirstRunPlay? control;
    public GameObject? LoadMap;
    public bool isBegin;

    protected override void Awake()
    {
        if (World.Services.Get<SettingsStore>() is { } store) new Prefs(store).SeedTimeQuests();
    }

    /// <summary>The first-run check: nothing once a campaign level has been passed.</summary>
    public void Begin()
    {
        var store = World.Services.Get<SettingsStore>();
        if (store != null && store.GetInt(SaveKeys.LevelName) != 0) return;
        menuLevel?.SetActive(false);
        StartRoutine(BatDau());
    }

    private IEnumerator BatDau()
    {
        control?.luachontenman(1);
        yield return null;
        control?.Khoidong();
        control?.QuayLaiManChoi(1);
        control?.congmang(FirstRunLives);
    }

    /// <summary>Shows the campaign map; the first time in a scene's life its overlay runs a 1 s loading bar.</summary>
    public void AutoSelect()
    {
        CAMPAIGN?.SetActive(true);
        menuLevel?.SetActive(false);
        if (isBegin) return;
        isBegin = true;
        if (LoadMap != null) control?.moveFirst(LoadMap, 1.0f);
    }
}
