/*
 * Plays a timed banner for an active boost by moving and fading UI parts with tweens. A request
 * comes through ShowEffectVip, or through the Run flag that Update picks up, and starts
 * WaitShowVip. That routine resets the banner with Idle, queues the three steps in one go, with
 * delays keeping them apart, and starts Idle2 to hide everything when the time is up. Start must
 * have run first, since all line movement is measured from the resting positions it stores.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;
using Game.Frame;
using Game.Tournament;

namespace Game.Play;

/// <summary>One banner: a background strip, an optional card picture and two text lines.</summary>
public sealed class EachEffectVip
{
    /// <summary>
    /// One-element arrays; only element 0 is read. A null entry means the banner has no such line,
    /// and the steps skip it.
    /// </summary>
    public Text?[] TextUp = new Text?[1];
    public Text?[] TextDown = new Text?[1];
    public Image? Bgr_effect;
    public Image? Image2;
    /// <summary>
    /// Resting places of the two lines, taken from the layout in Start and used as the origin of
    /// every move.
    /// </summary>
    public Vector2 PositionUp, PositionDown;
}

/// <summary>
/// The in-play banner of an active advantage: the tournament defence boost (type 0), the attack
/// boost (type 1) and the VIP power (type 2). The lines fly in from opposite sides, drift, and fly
/// out; the card picture flies to the boost's HUD icon. Positions are in the canvas's units.
/// </summary>
public sealed class SystemEffectVip : Component
{
    public PopupPaper? language;
    public EachEffectVip[] EachVip = Array.Empty<EachEffectVip>();
    /// <summary>
    /// ScaleMove is how far off to the side a line starts and ends, ScaleMid how far from its
    /// resting place the slow drift begins and ends.
    /// </summary>
    public int ScaleMove = 700;
    public float ScaleMid = 40f;
    /// <summary>
    /// Lengths in seconds of flying in, drifting and flying out. With these defaults step 2 starts
    /// at 0.4, step 3 at 2.0, and the banner is hidden at 2.4.
    /// </summary>
    public float Time1 = 0.4f, Time2 = 1.6f, Time3 = 0.4f;
    public int TypeEfect;
    public bool Run;
    /// <summary>
    /// The pending hide routine of each banner type, kept so that a new show can cancel it. Types
    /// from 3 up share the last slot.
    /// </summary>
    public Routine?[] iddleSt = new Routine?[4];
    public Done_GameController? controller;
    /// <summary>The card pictures and the HUD icons they fly to (DEF 30/50/70, ATK 1.1/1.2/1.5).</summary>
    public string[] CardDefSprite = { "ui_icon_heart", "ui_icon_heart", "ui_icon_heart" };
    public string[] CardAtkSprite = { "ui_star", "ui_star", "ui_star" };
    public Vector2 CardDefTarget = new(-200, 400), CardAtkTarget = new(-150, 400);
    public int Shows;

    private ShopTournaments? Shop => controller?.shopTournaments;
    private SettingsStore? Store => World.Services.Get<SettingsStore>();

    protected override void Start()
    {
        controller = Done_GameController.Current;
        foreach (var e in EachVip)
        {
            // Must be read before IDLE_ALL, which moves the lines off to the sides and would
            // otherwise leave those places as the resting positions.
            if (e.TextUp[0] is { } up) e.PositionUp = up.RectTransform.AnchoredPosition;
            if (e.TextDown[0] is { } down) e.PositionDown = down.RectTransform.AnchoredPosition;
        }
        IDLE_ALL();
    }

    protected override void Update()
    {
        if (!Run) return;
        // Cleared before showing, so setting Run once gives one banner and not one per frame.
        Run = false;
        ShowEffectVip(TypeEfect);
    }

    public void ShowEffectVip(int Type)
    {
        // The steps index EachVip without a check of their own, so an unknown type has to be
        // stopped here.
        if (Type < 0 || Type >= EachVip.Length) return;
        Shows++;
        StartRoutine(WaitShowVip(Type));
    }

    public void IDLE_ALL()
    {
        for (int i = 0; i < EachVip.Length; i++) Idle(i);
    }

    /// <summary>
    /// Puts one banner back to its hidden start: running tweens are killed first, because they
    /// would go on overwriting the values set here. It serves both as preparation for a show and as
    /// the clean-up after it.
    /// </summary>
    public void Idle(int Type)
    {
        if (Type < 0 || Type >= EachVip.Length) return;
        var e = EachVip[Type];
        if (e.Bgr_effect is { } bg)
        {
            World.Tweens.KillTarget(bg);
            bg.Color = bg.Color with { A = 0 };
            bg.GameObject.SetActive(false);
        }
        if (e.Image2 is { } card)
        {
            World.Tweens.KillTarget(card);
            card.Color = card.Color with { A = 0 };
            card.GameObject.SetActive(false);
            // The card's flight starts from this point at full size; step 2 moves it away and
            // halves its scale, so both have to be restored.
            card.RectTransform.AnchoredPosition = new Vector2(0, 170);
            card.Transform.LocalScale = Vector3.One;
        }
        Place(e.TextUp[0], e.PositionUp + new Vector2(-ScaleMove, 0), false);
        Place(e.TextDown[0], e.PositionDown + new Vector2(ScaleMove, 0), false);
        // Refreshes the texts on every reset, so a show uses the boost values of that moment.
        SetText(Type);
    }

    private void Place(Text? line, Vector2 at, bool shown)
    {
        if (line == null) return;
        World.Tweens.KillTarget(line);
        line.RectTransform.AnchoredPosition = at;
        line.GameObject.SetActive(shown);
    }

    /// <summary>The upper and lower lines of the defence and attack banners; the VIP banner keeps its own.</summary>
    public void SetText(int Type)
    {
        if (Type < 0 || Type >= EachVip.Length || language == null || Shop == null) return;
        var (up, down) = Lines(Type, Shop.DEF, Shop.ATK, key => Store?.HasKey(key) ?? false);
        // Types other than 0 and 1, and boost values without texts, leave the lines as they are.
        if (up == null || down == null) return;
        language.Set(UiLabel.Of(EachVip[Type].TextUp[0]), Pick(language.benefitBoostDef, language.benefitBoostAtk, up.Value));
        // Only the index of the second pair counts here: attack and defence card names share one
        // table, attack at 0 to 4 and defence at 5 to 9.
        language.Set(UiLabel.Of(EachVip[Type].TextDown[0]), At(language.nameCard, down.Value.index));
    }

    private static string Pick(string[] def, string[] atk, (bool atk, int index) which) => At(which.atk ? atk : def, which.index);

    /// <summary>
    /// A missing table, an index outside it or a null entry gives an empty line instead of an
    /// exception.
    /// </summary>
    private static string At(string[]? table, int i) => table != null && i >= 0 && i < table.Length ? table[i] ?? "" : "";

    /// <summary>Which benefit line and which card name a banner shows; null for a value without texts.</summary>
    public static ((bool atk, int index)? up, (bool atk, int index)? down) Lines(int type, float def, float atk, Func<string, bool> has)
    {
        if (type == 0)
        {
            if (def == 30f) return ((false, 0), (false, has("DEF30Forever") ? 8 : 5));
            if (def == 50f) return ((false, 1), (false, has("DEF50Forever") ? 9 : 6));
            if (def == 70f) return ((false, 2), (false, 7));
        }
        else if (type == 1)
        {
            if (atk == 1.1f) return ((true, 0), (true, has("ATK10Forever") ? 3 : 0));
            if (atk == 1.2f) return ((true, 1), (true, has("ATK20Forever") ? 4 : 1));
            if (atk == 1.5f) return ((true, 2), (true, 2));
        }
        return (null, null);
    }

    private IEnumerator WaitShowVip(int Type)
    {
        // The attack banner waits two seconds. Requested together with the defence banner, it
        // comes in about when the defence lines begin to fly out (0.4 + 1.6).
        if (Type == 1) yield return new WaitForSeconds(2f);
        else yield return null;
        Idle(Type);
        showStep1(Type);
        showStep2(Type);
        showStep3(Type);
        // Cancels the hide left from an earlier show of this type. If a banner is shown again
        // after one second, the old routine would otherwise hide it 1.4 seconds into its new run.
        StopRoutine(iddleSt[Math.Min(Type, iddleSt.Length - 1)]);
        iddleSt[Math.Min(Type, iddleSt.Length - 1)] = StartRoutine(Idle2(Type));
    }

    /// <summary>
    /// The line itself is the tween's target, which is what lets KillTarget in Place stop the move.
    /// </summary>
    private Tween MoveLine(Text line, Vector2 to, float duration) =>
        World.Tweens.To(line, () => line.RectTransform.AnchoredPosition, v => line.RectTransform.AnchoredPosition = v, to, duration);

    private Tween Fade(Graphic g, Color to, float duration) =>
        World.Tweens.To(g, () => g.Color, c => g.Color = c, to, duration);

    public void showStep1(int Type)
    {
        var e = EachVip[Type];
        if (e.Bgr_effect is { } bg)
        {
            bg.GameObject.SetActive(true);
            Fade(bg, Color.White, Time1);
        }
        if (e.Image2 is { } card)
        {
            var s = Shop;
            // A boost value not listed here, or a missing shop, gives null, and the card keeps the
            // picture it has.
            string? sprite = (Type, s?.DEF, s?.ATK) switch
            {
                (0, 30f, _) => CardDefSprite[0], (0, 50f, _) => CardDefSprite[1], (0, 70f, _) => CardDefSprite[2],
                (1, _, 1.1f) => CardAtkSprite[0], (1, _, 1.2f) => CardAtkSprite[1], (1, _, 1.5f) => CardAtkSprite[2],
                _ => null,
            };
            if (sprite != null) card.Sprite = sprite;
            card.GameObject.SetActive(true);
            Fade(card, Color.White, Time1);
        }
        // The upper line comes from the left and the lower from the right. For a resting x of 0
        // the upper goes from -700 to -40, drifts to 40 and leaves to 700; the lower mirrors it.
        if (e.TextUp[0] is { } up) { up.GameObject.SetActive(true); MoveLine(up, e.PositionUp + new Vector2(-ScaleMid, 0), Time1); }
        if (e.TextDown[0] is { } down) { down.GameObject.SetActive(true); MoveLine(down, e.PositionDown + new Vector2(ScaleMid, 0), Time1); }
    }

    public void showStep2(int Type)
    {
        var e = EachVip[Type];
        // The fade starts at 0.4 and lasts 1.92 seconds, so it ends at 2.32, just before the
        // banner is hidden at 2.4.
        if (e.Bgr_effect is { } bg) Fade(bg, Color.White with { A = 0 }, Time2 * 1.2f).SetDelay(Time1);
        if (e.Image2 is { } card)
        {
            var target = Type switch { 1 => CardAtkTarget, 0 => CardDefTarget, _ => Vector2.Zero };
            World.Tweens.To(card, () => card.RectTransform.AnchoredPosition, v => card.RectTransform.AnchoredPosition = v, target, Time2 * 1.2f).SetDelay(Time1);
            card.Transform.ScaleTo(0.5f, Time2 * 1.2f).SetDelay(Time1);
        }
        if (e.TextUp[0] is { } up) MoveLine(up, e.PositionUp + new Vector2(ScaleMid, 0), Time2).SetDelay(Time1);
        if (e.TextDown[0] is { } down) MoveLine(down, e.PositionDown + new Vector2(-ScaleMid, 0), Time2).SetDelay(Time1);
    }

    public void showStep3(int Type)
    {
        var e = EachVip[Type];
        if (e.TextUp[0] is { } up) MoveLine(up, e.PositionUp + new Vector2(ScaleMove, 0), Time3).SetDelay(Time1 + Time2);
        if (e.TextDown[0] is { } down) MoveLine(down, e.PositionDown + new Vector2(-ScaleMove, 0), Time3).SetDelay(Time1 + Time2);
    }

    private IEnumerator Idle2(int Type)
    {
        // Equals the end of step 3, so the lines have left before they are switched off. A change
        // to the delays in the steps has to be matched here.
        yield return new WaitForSeconds(Time1 + Time2 + Time3);
        Idle(Type);
    }
}
