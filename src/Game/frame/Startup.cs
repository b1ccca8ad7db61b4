using System.Collections;
using Engine;
using Engine.Animation;
using Engine.UI;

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
    void QuayLaiManChoi(bool isMini);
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
        control?.QuayLaiManChoi(true);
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

/// <summary>
/// Loads "GamePlay" in the background with its activation held, writes the whole percent followed
/// by "%" each frame, and lets the scene take over once the load is nearly done (0.9).
/// </summary>
public class WaitForLoad : Component
{
    public const string SceneName = "GamePlay";

    public Text? mytext;
    public string Scene = SceneName;

    /// <summary>The load once it has begun.</summary>
    public SceneLoad? Load { get; private set; }

    /// <summary>Every percent written, in order without repeats (for the run summary).</summary>
    public static readonly List<int> PercentsSeen = new();

    protected override void Start()
    {
        PercentsSeen.Clear();
        StartRoutine(LoadYourAsyncScene());
    }

    /// <summary>Whole percent of a progress, truncated toward zero: 0.899 reads 89.</summary>
    public static int Percent(float progress) => (int)(progress * 100f);

    private IEnumerator LoadYourAsyncScene()
    {
        yield return null;
        var load = World.Scenes.LoadSceneAsync(Scene);
        load.AllowSceneActivation = false;
        Load = load;
        while (!load.IsDone)
        {
            int p = Percent(load.Progress);
            if (mytext != null) mytext.Content = p.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
            if (PercentsSeen.Count == 0 || PercentsSeen[^1] != p) PercentsSeen.Add(p);
            if (load.Progress >= 0.9f) load.AllowSceneActivation = true;
            yield return null;
        }
    }
}

/// <summary>Opens a scene after some real seconds (the studio mark hands over to the loading screen).</summary>
public sealed class LoadSceneAfter : Component
{
    public string Scene = "";
    public float Seconds = 2.6f;
    private float elapsed;
    private bool done;

    protected override void Update()
    {
        if (done) return;
        elapsed += Time.UnscaledDeltaTime;
        if (elapsed < Seconds) return;
        done = true;
        World.Scenes.LoadScene(Scene);
    }
}
