/*
 * Builds the end-of-level interface in code and hands it to the hub. Build creates the canvas,
 * stores each panel, button and label that the hub drives in a hub field, and wires the clicks to
 * hub methods; BuildRevive and BuildBanners do the same for their parts. The end screens are left
 * hidden, so the hub decides what appears and when. UiLabel lets the hub write to canvas texts as
 * it does to its other labels, and ShownWhile ties the play button to the mini shop. The hub's
 * language and miniShop must be set before Build, which reads them once.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Frame;

namespace Game.Play;

/// <summary>A UI text as one of the game's labels (the hub writes every text through the text table).</summary>
public sealed class UiLabel : Component, ITextLabel
{
    /// <summary>
    /// May be null: reads then give an empty string, false or 0, and writes are dropped.
    /// </summary>
    public Text? text;

    public string Text
    {
        get => text?.Content ?? "";
        set { if (text != null) text.Content = value; }
    }

    public bool BestFit => text?.BestFit ?? false;
    public int BestFitMinSize { get => text?.BestFitMinSize ?? 0; set { if (text != null) text.BestFitMinSize = value; } }

    /// <summary>
    /// Reuses a label already on the text's object, so wrapping the same text twice gives one
    /// component. A null text gives a null label.
    /// </summary>
    public static UiLabel? Of(Text? t)
    {
        if (t == null) return null;
        var l = t.GetComponent<UiLabel>() ?? t.AddComponent<UiLabel>();
        l.text = t;
        return l;
    }
}

/// <summary>Keeps an object shown exactly while another one is.</summary>
public sealed class ShownWhile : Component
{
    public GameObject? source;
    public GameObject? target;

    /// <summary>
    /// Runs after the frame's Update calls, so the target follows a change made there within the
    /// same frame.
    /// </summary>
    protected override void LateUpdate()
    {
        if (target == null) return;
        // The source must be visible through all its parents, not merely switched on itself. A
        // missing source counts as hidden and turns the target off.
        bool on = source != null && source.ActiveInHierarchy;
        // Writes only on a difference, so the target is not switched again every frame.
        if (target.ActiveSelf != on) target.SetActive(on);
    }
}

/// <summary>
/// The end screens of a level on the UI canvas: the victory flash and panel, the defeat panel, the
/// shared end buttons (Home, Replay, Next, Continue), the revive popup with its too-little-currency
/// panels and the revive tutorial, the boost banners, the mini shop's play button and the video overlay.
/// </summary>
public static class EndPanels
{
    /// <summary>
    /// Gold colours coin amounts and main titles, Sky the gem amount, and Ink is the edge that
    /// Outlined puts round a text.
    /// </summary>
    public static readonly Color Gold = Color.Hex("#FFD54A"), Ink = Color.Hex("#2A1546"), Sky = Color.Hex("#9FE3FF");

    public static Canvas Build(World world, Done_GameController hub)
    {
        var canvas = Ui.Canvas(world, "EndScreens", 10, 0.5f, new Vector2(540, 960));
        var t = hub.language;
        // Falls back when there is no table, when the entry is empty or when the lookup hands back
        // the key itself. For example, a lookup of Menu that returns Menu shows Home.
        string Word(string key, string fallback)
        {
            var s = t?.Text(key);
            return string.IsNullOrEmpty(s) || s == key ? fallback : s;
        }

        // the dark veil of the end screens
        var veil = Ui.Stretched(canvas, "DarkGround").AddComponent<Image>();
        veil.Color = new Color(0.02f, 0.01f, 0.08f, 0.62f);
        // The veil only darkens; pointer input passes through it to whatever lies beneath.
        veil.RaycastTarget = false;
        hub.darkGroundInGame = veil.GameObject;

        // the coin and gem bar
        var bar = Ui.Image(canvas, "TitleCoinAndGem", "ui_panel", new Vector2(0, 440), new Vector2(360, 56), new Color(0.16f, 0.1f, 0.32f, 0.92f), ImageType.Sliced);
        Ui.Image(bar, "GoldIcon", "ui_icon_gold", new Vector2(-150, 0), new Vector2(40, 40)).PreserveAspect = true;
        // Wrapped as a label because UpdateGold rewrites it from the save; the 0 shows only until
        // then. The gem amount works the same way.
        hub.titleCoinAndGemCoinsText = UiLabel.Of(Ui.Text(bar, "Gold", "0", new Vector2(-70, 0), new Vector2(120, 44), 26, Gold, TextAnchor.MiddleLeft));
        Ui.Image(bar, "GemIcon", "ui_icon_gem", new Vector2(30, 0), new Vector2(40, 40)).PreserveAspect = true;
        hub.titleCoinAndGemgemsText = UiLabel.Of(Ui.Text(bar, "Gems", "0", new Vector2(110, 0), new Vector2(120, 44), 26, Sky, TextAnchor.MiddleLeft));
        hub.TitleCoinAndGem = bar.GameObject;

        // the victory flash while the fighter leaves
        var step1 = Ui.Rect(canvas, "VictoryStep1", new Vector2(0, 120), new Vector2(540, 200));
        Outlined(Ui.Text(step1, "Title", Word("Victory", "Victory").ToUpperInvariant() + "!", Vector2.Zero, new Vector2(520, 120), 78, Gold));
        // All three stars are lit here and the returned array is dropped, so this row stays as
        // built.
        Stars(step1, new Vector2(0, -90), 3, 3, 52);
        hub.VictoryStep1 = step1.GameObject;

        // the victory panel
        var vp = Panel(canvas, "VictoryPanel");
        Ribbon(vp, Word("Victory", "Victory").ToUpperInvariant(), Gold, "ui_button_green");
        // Only the first star is lit at build time. The hub keeps the images, so it can change the
        // row to match a result.
        hub.VictoryStars = Stars(vp, new Vector2(0, 150), 3, 1, 58);
        hub.VictoryTotalTitle = UiLabel.Of(Ui.Text(vp, "TotalTitle", Word("Score", "Score"), new Vector2(0, 80), new Vector2(400, 40), 28, new Color(0.85f, 0.82f, 1f, 1f)));
        hub.VictoryTotalValue = UiLabel.Of(Outlined(Ui.Text(vp, "TotalValue", "0", new Vector2(0, 34), new Vector2(400, 56), 48, Color.White)));
        var coinRow = Ui.Image(vp, "CoinRow", "ui_panel", new Vector2(0, -40), new Vector2(300, 64), new Color(0.1f, 0.06f, 0.22f, 0.9f), ImageType.Sliced);
        Ui.Image(coinRow, "Icon", "ui_icon_gold", new Vector2(-100, 0), new Vector2(46, 46)).PreserveAspect = true;
        hub.VictoryCoinValue = UiLabel.Of(Outlined(Ui.Text(coinRow, "Value", "0", new Vector2(20, 0), new Vector2(200, 56), 38, Gold)));
        // Sits at the right end of the coin row and is hidden at the end of Build; the hub holds
        // its object to switch it on.
        var x2 = Outlined(Ui.Text(coinRow, "X2", "x2", new Vector2(175, 8), new Vector2(70, 50), 36, Color.Hex("#FF7A59")));
        hub.X2 = x2.GameObject;
        var x2Btn = Ui.Button(vp, "X2ByVideo", "ui_button_blue", Word("X2Coin", "Gold x2") + "  (video)", new Vector2(0, -110), new Vector2(300, 58), 24);
        // The hub is asked for its analytics object at click time, not at build time; if there is
        // none, the click does nothing.
        x2Btn.OnClick.AddListener(() => hub.Analytics()?.ShowVideoAd(1));
        hub.X2ByVideoBtn = x2Btn.GameObject;
        // Has the same place and size as the X2 button above, so showing both at once would stack
        // them. The number passed to ShowVideoAd, 20 here and 1 there, tells the two requests
        // apart.
        var box = Ui.Button(vp, "BoxVictory", "ui_button_blue", "Gift box  (video)", new Vector2(0, -110), new Vector2(300, 58), 24);
        box.OnClick.AddListener(() => hub.Analytics()?.ShowVideoAd(20));
        hub.BoxVictory = box.GameObject;
        var bonus = Ui.Image(vp, "FirstBonus", "ui_panel", new Vector2(150, 150), new Vector2(120, 50), new Color(0.2f, 0.5f, 0.9f, 0.9f), ImageType.Sliced);
        Ui.Image(bonus, "Gem", "ui_icon_gem", new Vector2(-30, 0), new Vector2(34, 34)).PreserveAspect = true;
        hub.firstBonusValue = UiLabel.Of(Ui.Text(bonus, "Value", "0", new Vector2(20, 0), new Vector2(60, 40), 24, Color.White));
        hub.firstBonus = bonus.GameObject;
        hub.VictoryPanel = vp.GameObject;

        // the defeat panel
        var gp = Panel(canvas, "GameOverPanel");
        Ribbon(gp, Word("Defeat", "Defeat").ToUpperInvariant(), Color.Hex("#FF6B6B"), "ui_button_red");
        var broken = Ui.Image(gp, "Heart", "ui_icon_heart", new Vector2(0, 150), new Vector2(70, 70), new Color(0.55f, 0.5f, 0.6f, 1f));
        broken.PreserveAspect = true;
        // Built empty, so the hub has to write the line before the defeat panel is shown.
        hub.condolatoryText = UiLabel.Of(Ui.Text(gp, "Condolatory", "", new Vector2(0, 92), new Vector2(400, 40), 26, new Color(0.9f, 0.85f, 1f, 1f)));
        hub.DefeatScoreTitle = UiLabel.Of(Ui.Text(gp, "ScoreTitle", Word("Score", "Score"), new Vector2(0, 40), new Vector2(400, 40), 28, new Color(0.85f, 0.82f, 1f, 1f)));
        hub.DefeatScoreValue = UiLabel.Of(Outlined(Ui.Text(gp, "ScoreValue", "0", new Vector2(0, -8), new Vector2(400, 56), 48, Color.White)));
        hub.GameOverPanel = gp.GameObject;
        var backdrop = Ui.Stretched(canvas, "Backdrop").AddComponent<Image>();
        backdrop.Color = new Color(0.05f, 0.02f, 0.1f, 0.4f);
        backdrop.RaycastTarget = false;
        hub.nentrong2 = backdrop.GameObject;

        // the end buttons shared by both panels
        var home = Ui.Button(canvas, "Home", "ui_button_red", Word("Menu", "Home"), new Vector2(-150, -190), new Vector2(130, 70), 28);
        home.OnClick.AddListener(hub.HomeBtn);
        var replay = Ui.Button(canvas, "Replay", "ui_button_blue", "Replay", new Vector2(0, -190), new Vector2(130, 70), 28);
        replay.OnClick.AddListener(hub.Before_Replay_this_level);
        var next = Ui.Button(canvas, "Next", "ui_button_green", Word("Tutorial_next", "Next"), new Vector2(150, -190), new Vector2(130, 70), 28);
        next.OnClick.AddListener(hub.NextLevel);
        // Takes Replay's centre place and is wider: it spans x from -110 to 110, while Home ends
        // at -85 and Next begins at 85. Shown together with any of the three it would overlap
        // them.
        var cont = Ui.Button(canvas, "Continue", "ui_button_green", Word("Continue", "Continue"), new Vector2(0, -190), new Vector2(220, 70), 28);
        cont.OnClick.AddListener(hub.ContinueAfterFight);
        // The array must already exist with at least two slots: Home goes in 0 and Next in 1.
        hub.three_Btn_on_victory_boss[0] = home.GameObject;
        hub.three_Btn_on_victory_boss[1] = next.GameObject;
        hub.playAgain = replay.GameObject;
        hub.continueButon = cont.GameObject;

        // Word is a local function that closes over the text table, so it is passed on as a
        // delegate.
        BuildRevive(canvas, hub, Word);
        BuildBanners(canvas, hub, t);

        // the mini shop's play button
        var play = Ui.Button(canvas, "Start", "ui_button_green", "PLAY", new Vector2(0, -150), new Vector2(240, 84), 40);
        // Looks at the mini shop again at the moment of the click, so a press cannot start a level
        // once the shop has been switched off.
        play.OnClick.AddListener(() => { if (hub.miniShop is { ActiveSelf: true }) hub.StartPlay(); });
        // Placed on the canvas and not on the button, because the component has to keep running
        // while the button is switched off. The source is taken here once; a mini shop assigned
        // later would not be followed.
        var follow = canvas.AddComponent<ShownWhile>();
        follow.source = hub.miniShop;
        follow.target = play.GameObject;


        // an invisible full-screen blocker, above everything while an end screen is being set up
        var block = Ui.Stretched(canvas, "RayCastTarget").AddComponent<Image>();
        // Fully transparent, yet unlike the veil it keeps its raycast target on, and that is what
        // stops the clicks.
        block.Color = new Color(0, 0, 0, 0);
        hub.RayCastTarget_NoColor = block.GameObject;

        if (world.Services.Get<GameConfig>()?.DeveloperMode == true) DeveloperPanel.Build(canvas, hub);

        // Hiding comes last, once every reference is stored and every click is wired. The play
        // button is hidden too, and ShownWhile brings it back when the mini shop is visible. The
        // revive parts are missing from the list because BuildRevive hides its own.
        foreach (var go in new[] { hub.darkGroundInGame, hub.TitleCoinAndGem, hub.VictoryStep1, hub.VictoryPanel, hub.GameOverPanel, hub.nentrong2,
                     home.GameObject, replay.GameObject, next.GameObject, cont.GameObject, hub.X2, hub.X2ByVideoBtn, hub.BoxVictory, hub.firstBonus,
                     block.GameObject, play.GameObject })
            go?.SetActive(false);
        return canvas;
    }

    private static void BuildRevive(Canvas canvas, Done_GameController hub, Func<string, string, string> Word)
    {
        var pop = Ui.Image(canvas, "PopUpSauKhiChet", "ui_panel", new Vector2(0, 20), new Vector2(460, 520), null, ImageType.Sliced);
        Ribbon(pop, Word("SAVE_ME", "Save me!").ToUpperInvariant(), Gold, "ui_button_blue");
        Ui.Text(pop, "Question", Word("DoYouWant", "Do you want to continue?"), new Vector2(0, 160), new Vector2(420, 40), 26, new Color(0.9f, 0.88f, 1f, 1f));
        var ring = Ui.Image(pop, "Ring", "ui_panel", new Vector2(0, 60), new Vector2(140, 140), new Color(0.12f, 0.07f, 0.26f, 1f), ImageType.Sliced);
        Ui.Image(ring, "Heart", "ui_icon_heart", new Vector2(0, 0), new Vector2(110, 110), new Color(1f, 1f, 1f, 0.25f)).PreserveAspect = true;
        // The 12 is only the text at build time; the hub owns the countdown and writes the label
        // through CountTimeToLost.
        hub.CountTimeToLost = UiLabel.Of(Outlined(Ui.Text(ring, "Count", "12", Vector2.Zero, new Vector2(130, 110), 72, Color.White)));
        var pay = Ui.Button(pop, "Revive", "ui_button_green", "", new Vector2(0, -60), new Vector2(280, 78), 34);
        pay.OnClick.AddListener(hub.Add_turn_by_2k_gold);
        // Fetched while the button's own caption is its only text. The caption stays empty, and
        // the icon and price added below take its place.
        var label = pay.GetComponentInChildren<Text>()!;
        label.Content = "";
        var icon = Ui.Image(pay, "Icon", "ui_icon_gold", new Vector2(-70, 2), new Vector2(46, 46));
        icon.PreserveAspect = true;
        // Icon and price ignore the pointer, so the whole face of the button answers as one
        // target.
        icon.RaycastTarget = false;
        hub.anhgemHoiSinh = icon;
        var price = Outlined(Ui.Text(pay, "Price", "0", new Vector2(30, 2), new Vector2(160, 60), 36, Color.White));
        price.RaycastTarget = false;
        hub.GoldHoiSinh = UiLabel.Of(price);
        var video = Ui.Button(pop, "WatchVideo", "ui_button_blue", Word("WatchVideo", "Watch video"), new Vector2(0, -145), new Vector2(280, 64), 28);
        video.OnClick.AddListener(hub.ReviveByVideo);
        hub.QuangCaoHoiSinh = video.GameObject;
        var no = Ui.Button(pop, "NoThanks", "ui_button_red", Word("Nothanks", "No, thanks"), new Vector2(0, -222), new Vector2(200, 52), 24);
        no.OnClick.AddListener(hub.TuChoiHoiSinh);
        hub.PopUpSauKhiChet = pop.GameObject;

        // Both panels hang on the canvas beside the popup, not inside it, so closing the popup
        // does not close them.
        hub.BuyMoreCoin = SmallPanel(canvas, "BuyMoreCoin", "Not enough gold", "ui_icon_gold", hub);
        hub.BuyMoreGem = SmallPanel(canvas, "BuyMoreGem", "Not enough gems", "ui_icon_gem", hub);

        // the first-death tutorial sits over the lower half of the revive popup, pointing at its free revive
        var tut = Ui.Image(canvas, "SaveMeTutorial", "ui_panel", new Vector2(0, -150), new Vector2(420, 250), new Color(0.75f, 0.95f, 0.8f, 1f), ImageType.Sliced);
        // The table's sentence is used when there is one, otherwise the English text. It is read
        // once and not wrapped as a label, so a later change of language does not reach it.
        Ui.Text(tut, "Text", string.IsNullOrEmpty(hub.language?.DoYouWant1) ? "Your fighter is down! Revive it for free this time." : hub.language!.DoYouWant1, new Vector2(0, 45), new Vector2(380, 110), 26, Color.White);
        var free = Ui.Button(tut, "Free", "ui_button_green", Word("FreeTitle", "Free").ToUpperInvariant(), new Vector2(0, -60), new Vector2(240, 78), 36);
        free.OnClick.AddListener(hub.TutorialSaveMeDone);
        hub.SaveMeTutorial = tut.GameObject;
        foreach (var go in new[] { pop.GameObject, hub.BuyMoreCoin, hub.BuyMoreGem, tut.GameObject }) go?.SetActive(false);
    }

    private static GameObject SmallPanel(Canvas canvas, string name, string message, string icon, Done_GameController hub)
    {
        var p = Ui.Image(canvas, name, "ui_panel", new Vector2(0, 0), new Vector2(400, 280), null, ImageType.Sliced);
        Ui.Image(p, "Icon", icon, new Vector2(0, 70), new Vector2(64, 64)).PreserveAspect = true;
        Ui.Text(p, "Message", message, new Vector2(0, 10), new Vector2(360, 50), 30, Color.White);
        var shop = Ui.Button(p, "Shop", "ui_button_green", "Shop", new Vector2(-80, -80), new Vector2(140, 60), 28);
        // Gold and gem panels call the same hub method, which is not told which currency ran
        // short.
        shop.OnClick.AddListener(hub.BuyMore);
        var close = Ui.Button(p, "Close", "ui_button_red", "Close", new Vector2(80, -80), new Vector2(140, 60), 28);
        // Close hides this panel only and leaves the game state and the popup untouched.
        close.OnClick.AddListener(() => p.GameObject.SetActive(false));
        return p.GameObject;
    }

    private static void BuildBanners(Canvas canvas, Done_GameController hub, PopupPaper? t)
    {
        var host = Ui.Rect(canvas, "SystemEffectVip", new Vector2(0, 200), new Vector2(540, 160));
        var fx = host.AddComponent<SystemEffectVip>();
        fx.language = t;
        // One colour per banner; its length has to match the three passes of the loop below.
        var colors = new[] { Color.Hex("#3A7BFF"), Color.Hex("#FF5A4A"), Color.Hex("#FFC23A") };
        fx.EachVip = new EachEffectVip[3];
        for (int i = 0; i < 3; i++)
        {
            var e = new EachEffectVip();
            // All three strips share the host's centre and so lie on top of one another, told
            // apart by colour.
            var strip = Ui.Image(host, "Strip" + i, "ui_panel", Vector2.Zero, new Vector2(560, 120), colors[i], ImageType.Sliced);
            strip.RaycastTarget = false;
            e.Bgr_effect = strip;
            var card = Ui.Image(host, "Card" + i, i == 0 ? "ui_icon_heart" : "ui_star", new Vector2(0, 170), new Vector2(70, 70));
            card.RaycastTarget = false;
            // Banners 0 and 1 hand their card, a heart and a star, to the effect. Banner 2 has no
            // picture, so its card is switched off and Image2 stays null.
            e.Image2 = i < 2 ? card : null;
            if (i == 2) card.GameObject.SetActive(false);
            // Only banner 2 has fixed wording; the texts of 0 and 1 start empty and are filled
            // through TextUp and TextDown.
            var up = Outlined(Ui.Text(host, "Up" + i, i == 2 ? "VIP POWER" : "", new Vector2(0, 22), new Vector2(520, 44), 34, Color.White));
            var down = Outlined(Ui.Text(host, "Down" + i, i == 2 ? "Stronger shots for VIP members" : "", new Vector2(0, -24), new Vector2(520, 36), 24, Gold));
            up.RaycastTarget = down.RaycastTarget = false;
            // Slot 0 is written directly, so EachEffectVip must come with arrays of at least one
            // element.
            e.TextUp[0] = up;
            e.TextDown[0] = down;
            fx.EachVip[i] = e;
        }
        // Handed over last, when all three entries are filled in.
        hub.effectSystem = fx;
    }

    /// <summary>
    /// Shared frame of the victory and defeat panels. It takes pointer input, so clicks on its
    /// empty areas do not fall through. It returns the RectTransform rather than the Image, which
    /// decides the branch taken in Ribbon.
    /// </summary>
    private static RectTransform Panel(Canvas canvas, string name)
    {
        var img = Ui.Image(canvas, name, "ui_panel", new Vector2(0, 40), new Vector2(470, 560), null, ImageType.Sliced);
        img.RaycastTarget = true;
        return img.RectTransform;
    }

    private static void Ribbon(Component panel, string title, Color color, string sprite)
    {
        // An Image panel gets its ribbon 10 below its top edge: the revive popup, 520 high, gives
        // 260 - 10 = 250. The victory and defeat panels arrive as a RectTransform, fail the Image
        // test and get the fixed 250.
        var r = Ui.Image(panel, "Ribbon", sprite, new Vector2(0, panel is Image { RectTransform: var rt } ? rt.SizeDelta.Y / 2 - 10 : 250), new Vector2(330, 84), null, ImageType.Sliced);
        r.RaycastTarget = false;
        var text = Outlined(Ui.Text(r, "Title", title, new Vector2(0, 4), new Vector2(320, 70), 46, Color.White));
        text.RaycastTarget = false;
        _ = color;
    }

    /// <summary>A row of stars, the first <paramref name="filled"/> lit.</summary>
    public static Image[] Stars(Component parent, Vector2 at, int count, int filled, float size)
    {
        var stars = new Image[count];
        for (int i = 0; i < count; i++)
        {
            // Centres the row on the given point with gaps of 15 percent of the star size. Three
            // stars of size 58 land at about -66.7, 0 and 66.7. Dividing by 2f keeps the half step
            // that an even count needs.
            float x = (i - (count - 1) / 2f) * size * 1.15f;
            // Lifts the second star by 10, which gives a row of three a slight arch.
            float y = i == 1 ? 10 : 0;
            var s = Ui.Image(parent, "Star" + i, i < filled ? "ui_star" : "ui_star_empty", at + new Vector2(x, y), new Vector2(size, size));
            s.PreserveAspect = true;
            s.RaycastTarget = false;
            stars[i] = s;
        }
        return stars;
    }

    /// <summary>
    /// Adds a new Outline on each call, so use it once per text. Returning the same text lets it
    /// wrap the creating call inside UiLabel.Of.
    /// </summary>
    private static Text Outlined(Text text)
    {
        text.AddComponent<Outline>().EffectColor = Ink;
        return text;
    }
}
