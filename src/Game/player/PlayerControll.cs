/*
 * Turns one-finger touches into fighter movement and runs the short tutorial of a first play. Each
 * frame, Update builds the overlay if it is needed, lets Steer move the fighter by touch phase,
 * then clamps the result into the play rectangle that Awake scaled to the screen. Direct mode goes
 * through TestButtons and the Follow routine, which share the flags a and b2; relative mode works
 * from the offset m4. The first relative touch pays the gift and starts a chain of delayed
 * tutorial steps. Steer also sets the time scale of play.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Frame;
using Game.Play;
using Game.Rewards;

namespace Game.Player;

/// <summary>
/// Moves the fighter with one finger inside the play rectangle. Direct mode (<see cref="ismove"/>)
/// catches up with the finger and then sits just above it; relative mode keeps the offset the
/// fighter had from the finger when the touch began. Two fingers cut steering until all are lifted;
/// lifting the finger slows play to a tenth.
/// </summary>
public class PlayerControll : Component
{
    /// <summary>Raised by the very first touch of the very first play; the wave timeline reads and clears it.</summary>
    public static bool isRun;

    public const float SlowMotion = 0.1f;
    public const float ScreenFactorCap = 1.11f;

    public Vector3 tinhtien = new(0, 0.5f, 0);
    public float xMin = -2.7f, xMax = 2.7f, yMin = -4.7f, yMax = 4.7f;
    public float timedelay = 0.15f;
    public bool iscontrol = true;
    public bool ismove;
    public GameObject?[] buton = new GameObject?[4];
    public GameObject? tenlua1, tenlua2, battu1, battu2;
    public GameObject? PausePanel;
    public GameObject? overlayTemplate;
    public Transform? ParentTutorial;
    public PopupPaper? language;
    /// <summary>The first-install gift of gold and gems (the economy's tuned values).</summary>
    public int giftGold = new DataRemote().FirstPlay_GiftGold_Number, giftGems = new DataRemote().FirstPlay_GiftGems_Number;
    /// <summary>What the last tutorial step hands on to (the danger-zone hint, the daily-task reset).</summary>
    public Action? onTutorialDone;
    public float[] tren = new float[4], duoi = new float[4], trai = new float[4], phai = new float[4];
    public Vector2 m2, m3, m4, mousePosition;
    /// <summary>
    /// In direct mode, a means the fighter has caught up with the finger and b2 that the touch hit
    /// a button square; lifting the finger clears both.
    /// </summary>
    public bool a, b2;
    public Tween? my;
    public bool CanBeControll;
    public Done_GameController? controller;

    private GameObject? overlay;
    private Routine? follow;

    /// <summary>The capped screen factor the horizontal limits and the fighter's scale use.</summary>
    public static float CappedFactor(float screenFactor) => MathF.Min(screenFactor, ScreenFactorCap);

    protected override void Awake()
    {
        for (int i = 0; i < 4; i++)
        {
            // A missing button gets NaN edges, and comparisons with NaN are false, so TestButtons
            // cannot hit its square. A present one gets a square one unit wide around its centre.
            var p = buton[i]?.Transform.Position ?? new Vector3(float.NaN);
            tren[i] = p.Y + 0.5f;
            duoi[i] = p.Y - 0.5f;
            trai[i] = p.X - 0.5f;
            phai[i] = p.X + 0.5f;
        }
        float f = CappedFactor(Done_GameController.heSoTiLeManHinh);
        // The limits are scaled in place, so a second run would scale them again. A screen factor
        // of 1.2 is capped to 1.11, which makes xMax 2.7 × 1.11 = 2.997.
        xMin *= f;
        xMax *= f;
        controller = Done_GameController.Current;
    }

    protected override void Start()
    {
        iscontrol = true;
        float f = CappedFactor(Done_GameController.heSoTiLeManHinh);
        Transform.Position = new Vector3(0, -4, 0);
        Transform.LocalScale = new Vector3(f);
    }

    /// <summary>
    /// Null without a settings store; FirstPlay is then false, so neither the overlay nor the gift
    /// appears.
    /// </summary>
    private Prefs? P => World.Services.Get<SettingsStore>() is { } s ? new Prefs(s) : null;

    private static bool FirstPlay(Prefs? p) => p is { } q && !q.Present(SaveKeys.Touch) && q.Int(SaveKeys.LevelName) == 0;

    protected override void Update()
    {
        if (!iscontrol) return;
        var p = P;
        if (FirstPlay(p) && overlay == null && overlayTemplate != null) MakeOverlay();
        Steer();
        // Steer writes unclamped positions, so the limits are applied after it. Each minimum must
        // stay at or below its maximum, or Math.Clamp throws.
        var pos = Transform.Position;
        Transform.Position = new Vector3(Math.Clamp(pos.X, xMin, xMax), Math.Clamp(pos.Y, yMin, yMax), 0);
    }

    private void MakeOverlay()
    {
        overlay = World.Instantiate(overlayTemplate!, ParentTutorial);
        overlay.Transform.LocalScale = Vector3.One;
        var t = overlay.Transform;
        if (language != null)
        {
            if (t.ChildCount > 1) language.Set(t.GetChild(1).GameObject.GetComponent<ITextLabel>(), language.MoveFighter);
            if (t.ChildCount > 2) language.Set(t.GetChild(2).GameObject.GetComponent<ITextLabel>(), language.Great);
            if (t.ChildCount > 3) language.Set(t.GetChild(3).GameObject.GetComponent<ITextLabel>(), language.LestFighter);
        }
    }

    private Vector2 FingerWorld(Touch t)
    {
        var cam = World.MainCamera;
        // Without a camera the raw screen position stands in for the world position.
        if (cam == null) return t.Position;
        var w = cam.ScreenToWorldPoint(new Vector3(t.Position, 0));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>One frame of steering, in the order the touch rules need.</summary>
    internal void Steer()
    {
        if (PausePanel != null && PausePanel.ActiveInHierarchy) return;
        var input = World.Input;
        int n = input.TouchCount;
        // The order of these tests matters: a second finger drops control, the next test then
        // ignores the finger that stays down, and only a frame without touches gives control back.
        // The flag starts false, so one such frame is also needed before the first steering.
        if (n == 2) CanBeControll = false;
        if (n > 0 && !CanBeControll) return;
        if (n == 0) CanBeControll = true;
        if (n != 1) return;
        var touch = input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Ended:
                a = false;
                b2 = false;
                var hub = controller ?? Done_GameController.Current;
                // Slow motion applies only while a living player faces enemies with no skill
                // running; without a hub, time stays at full speed.
                bool normal = hub == null || hub.isPlayerDie || hub.soLuongEnemy == 0 || hub.isUsingSkill;
                World.Time.TimeScale = normal ? 1f : SlowMotion;
                break;
            case TouchPhase.Began:
                var finger = FingerWorld(touch);
                if (ismove)
                {
                    TestButtons(finger);
                    // A new touch replaces the routine still waiting on the previous target, so
                    // two of them cannot both set a.
                    if (follow != null) { StopRoutine(follow); follow = null; }
                    var target = new Vector3(finger, 0) + tinhtien;
                    if (target != Transform.Position && !a && !b2) follow = StartRoutine(Follow(target));
                }
                else
                {
                    World.Tweens.KillById(123);
                    World.Tweens.KillById(456);
                    if (FirstPlay(P))
                    {
                        isRun = true;
                        EndTutorialStep1();
                    }
                    // The offset is taken once per touch as finger minus fighter. With the fighter
                    // at (0, -4) and the finger at (1, -3), m4 is (1, 1); a drag to (2, -2) then
                    // puts the fighter at (1, -3).
                    m2 = new Vector2(Transform.Position.X, Transform.Position.Y);
                    m3 = finger;
                    m4 = m3 - m2;
                }
                World.Time.TimeScale = 1f;
                break;
            case TouchPhase.Moved:
                var f2 = FingerWorld(touch);
                if (ismove)
                {
                    TestButtons(f2);
                    // Until Follow has set a, drags only test the buttons; afterwards the fighter
                    // snaps to the finger plus tinhtien on each move.
                    if (a && !b2) Transform.Position = new Vector3(f2, 0) + tinhtien;
                }
                else
                {
                    mousePosition = f2;
                    var q = mousePosition - m4;
                    Transform.Position = new Vector3(q, 0);
                }
                World.Time.TimeScale = 1f;
                break;
        }
    }

    /// <summary>Direct mode: a touch inside a tested button square does not steer until it ends.</summary>
    internal void TestButtons(Vector2 w)
    {
        for (int i = 0; i < 4; i++)
        {
            // Squares 2 and 3 count only while one of their two objects is active in the scene;
            // squares 0 and 1 count at all times.
            bool tested = i switch
            {
                2 => Shown(tenlua1) || Shown(tenlua2),
                3 => Shown(battu1) || Shown(battu2),
                _ => true,
            };
            if (tested && duoi[i] < w.Y && w.Y < tren[i] && trai[i] < w.X && w.X < phai[i]) b2 = true;
        }
    }

    private static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;

    private IEnumerator Follow(Vector3 target)
    {
        // The target is fixed when the touch begins; a is set only after the tween completes,
        // which lets the Moved phase take over.
        my = Transform.MoveTo(target, timedelay);
        yield return my.WaitForCompletion();
        a = true;
        follow = null;
    }

    public void EndTutorialStep1()
    {
        if (P is not { } p) return;
        Earn_gift.Earn(p.Store, SaveKeys.Gold, giftGold, "FirstInstal");
        Earn_gift.Earn(p.Store, SaveKeys.Gem, giftGems, "FirstInstal");
        OverlayChild(1, false);
        // Writing this key makes FirstPlay false, so a later touch cannot pay the gift again.
        p.SetInt(SaveKeys.Touch, 2);
        // Step2 runs 0.3 seconds later and Step3 one second after that, both looked up by method
        // name.
        Invoke(nameof(Step2), 0.3f);
    }

    public void Step2()
    {
        OverlayChild(1, false);
        OverlayChild(2, true);
        Invoke(nameof(Step3), 1f);
    }

    public void Step3()
    {
        OverlayChild(2, false);
        OverlayChild(3, true);
        if (overlay != null) World.Destroy(overlay, 1f);
        onTutorialDone?.Invoke();
    }

    private void OverlayChild(int i, bool on)
    {
        // The delayed steps may run when the overlay is absent, already destroyed or short of
        // children, so each case is checked here.
        if (overlay != null && overlay.IsAlive && overlay.Transform.ChildCount > i) overlay.Transform.GetChild(i).GameObject.SetActive(on);
    }
}
