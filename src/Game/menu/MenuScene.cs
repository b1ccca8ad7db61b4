/*
 * Builds the menu's object tree in code and hands the pieces to UIcontroler and
 * Done_GameController through their fields. Build creates the services, the controller and the map
 * first, then the canvas panels, and finally has the controller create its level buttons and show
 * the home screen. The panel builders hold little logic of their own: their buttons mostly call
 * methods on those two objects. Script commands registered separately look the same objects up in
 * the world and drive them, while two small components fill in text from the settings store and
 * the hub.
 */
using System.Numerics;
using Engine;
using Engine.Scripting;
using Engine.UI;
using Game.Frame;
using Game.Play;
using Game.Rewards;

namespace Game.Menu;

/// <summary>Builds the menu side of the play scene: home, map, roster, reward popup, and the ad services.</summary>
public static class MenuScene
{
    static readonly Color Gold = new(1f, 0.86f, 0.3f, 1f), Ink = new(0.06f, 0.03f, 0.16f, 1f);

    /// <summary>
    /// Wires ui and hub to each other and returns ui with the home screen requested. The language
    /// is taken from hub during the call, so it has to be set on hub beforehand.
    /// </summary>
    public static UIcontroler Build(World world, GameObject root, Done_GameController hub)
    {
        var services = world.CreateObject("Rz_Interface");
        services.AddComponent<Rz_Interface>();
        var ad = services.AddComponent<Rz_Ad>();
        ad.provider = SimulatedAdProvider.Build(world);

        var ui = root.CreateChild("UIcontroler").AddComponent<UIcontroler>();
        // Must be set before BuildHome, which reads ui.Controller to give hub its reference to the
        // home screen.
        ui.Controller = hub;
        ui.language = hub.language;
        hub.UIcontrol = ui;

        // the map, in the world
        var campaign = root.CreateChild("Campaign");
        hub.Campaign = campaign;
        var sky = campaign.CreateChild("Sky");
        var skyR = MapArt.Sprite(sky, "ui_panel", -10);
        skyR.Size = new Vector2(8f, 12f);
        skyR.Color = new Color(0.2f, 0.3f, 0.6f, 1f);
        // Chapter names, bosses and the marker are children of this layer, so moving it carries
        // them along. The sky is a sibling and stays where it is.
        var layer = campaign.CreateChild("Nodes");
        ui.Scroll = layer.AddComponent<TestScroll>();
        ui.ParentOfLv = layer.Transform;
        ui.NameChapter = layer.CreateChild("NameChapter");
        ui.miniBossShowOnMap3 = layer.CreateChild("MiniBoss3");
        ui.miniBossShowOnMap6 = layer.CreateChild("MiniBoss6");
        ui.bossShowOnMap = layer.CreateChild("Boss");
        var marker = layer.CreateChild("Marker");
        // The fighter is a child raised by 0.55, so putting the marker at a node's position draws
        // the fighter above that node. Order 20 keeps it in front of all node parts, whose highest
        // order is the lock's 15.
        var mr = MapArt.Sprite(marker.CreateChild("Fighter", new Vector3(0, 0.55f, 0)), "hero0", 20, 0.45f);
        hub.maybay = marker;
        campaign.SetActive(false);

        var picker = root.CreateChild("NodePicker").AddComponent<ChosenLvByRayCast>();
        picker.controller = hub;
        hub.chosenLvByRayCast = picker;

        var canvas = Ui.Canvas(world, "MenuCanvas", 10);
        ui.menuCanvas = canvas.GameObject;
        BuildHome(ui, canvas);
        BuildMapBar(ui, canvas);
        BuildRoster(ui, canvas);
        BuildMiniShop(ui, hub, canvas);
        BuildTopBar(ui, canvas);
        // This message is fixed, so its text reference is discarded. The notice below starts empty
        // and keeps its text in ui.lockMessage, so that a message can be set before it is shown.
        picker.Lock = Popup(canvas, "LockPopup", "LOCKED", "Win the level before it to open this one.", out _);
        ui.Lock_Upgade_And_Level = Popup(canvas, "Notice", "NOTICE", "", out ui.lockMessage);
        BuildRewardPopup(hub, ui, canvas);
        // These two calls come last, when the map, panel and popup references assigned above are
        // all in place.
        ui.InstatiateBTNLV();
        ui.ShowHome();
        Engine.Runner.RunDump.Collect += (w, dump) =>
        {
            // The event may be raised for another world or after this menu is gone. The handler
            // then leaves the dump untouched instead of reading dead objects.
            if (w != world || !ui.IsAlive) return;
            var lk = ui.World.Services.Get<SettingsStore>()?.GetInt(SaveKeys.LevelName) ?? 0;
            // Level numbers in the dump count from 1 while the fields count from 0, so mandangchon
            // = 4 is written as 5. The highlighted entry is the first highlighted node's number,
            // or 0 when there is none. Missing objects are reported as false, not as an error.
            dump.Set("menu", new System.Text.Json.Nodes.JsonObject
            {
                ["home"] = ui.menu_home?.ActiveSelf == true,
                ["map"] = hub.Campaign?.ActiveSelf == true,
                ["lockShown"] = picker.Lock?.ActiveSelf == true,
                ["miniShop"] = hub.miniShop?.ActiveSelf == true,
                ["chosenLevel"] = hub.mandangchon + 1,
                ["openNodes"] = ui.allLV.Count(n => n?.Node.Unlocked == true),
                ["highlighted"] = ui.allLV.Select((n, i) => n?.Node.Highlighted == true ? i + 1 : 0).FirstOrDefault(x => x > 0),
                ["levelName"] = lk,
            });
        };
        return ui;
    }

    static Text Label(Component parent, string name, string text, Vector2 pos, Vector2 size, int font, Color color, bool outline = true)
    {
        var t = Ui.Text(parent, name, text, pos, size, font, color);
        t.Style = FontStyle.Bold;
        // Text must not catch pointer hits, or it would take the press meant for the button or
        // panel it lies on.
        t.RaycastTarget = false;
        if (outline) { var o = t.AddComponent<Outline>(); o.EffectColor = Ink; o.EffectDistance = new Vector2(3, -3); }
        return t;
    }

    static Button Btn(Component parent, string name, string sprite, string label, Vector2 pos, Vector2 size, int font, Action onClick)
    {
        var b = Ui.Button(parent, name, sprite, label, pos, size, font);
        // Relies on Ui.Button having created a Text below the button; the styling here and the
        // outline both need it.
        var t = b.GetComponentInChildren<Text>()!;
        t.Style = FontStyle.Bold;
        var o = t.AddComponent<Outline>(); o.EffectColor = Ink; o.EffectDistance = new Vector2(2, -2);
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// Slicing stretches the middle of the sprite and keeps its corners, so one image can serve
    /// panels as different as 600 by 220 and 620 by 700. Without a tint the sprite keeps its own
    /// colours.
    /// </summary>
    static Image Panel(Component parent, string name, Vector2 pos, Vector2 size, Color? tint = null)
        => Ui.Image(parent, name, "ui_panel", pos, size, tint ?? Color.White, ImageType.Sliced);

    static void BuildTopBar(UIcontroler ui, Canvas canvas)
    {
        // Anchored to the top centre, so the offset of -60 is measured down from the upper edge
        // whatever the screen height. The map bar does the same from the bottom edge with +70.
        var bar = Ui.Rect(canvas, "TopBar", new Vector2(0, -60), new Vector2(720, 100), new Vector2(0.5f, 1f));
        ui.topBar = bar.GameObject;
        (ui.goldText, ui.goldIcon) = Pill(bar, "Gold", "ui_icon_gold", new Vector2(-180, 0));
        (ui.gemText, ui.gemIcon) = Pill(bar, "Gem", "ui_icon_gem", new Vector2(150, 0));
    }

    /// <summary>
    /// Returns the value text and the icon's rect. Both are kept on ui: the text to show the
    /// balance, the rect because the reward effect is given it as well.
    /// </summary>
    static (Text, RectTransform) Pill(RectTransform bar, string name, string icon, Vector2 pos)
    {
        var pill = Ui.Image(bar, name, "menu_bar", pos, new Vector2(250, 66), type: ImageType.Sliced);
        var ic = Ui.Image(pill, "Icon", icon, new Vector2(-112, 0), new Vector2(78, 78));
        var t = Label(pill, "Value", "0", new Vector2(14, 0), new Vector2(190, 56), 36, Color.White);
        var plus = Ui.Image(pill, "Plus", "ui_button_green", new Vector2(116, 0), new Vector2(48, 48), type: ImageType.Sliced);
        Label(plus, "P", "+", Vector2.Zero, new Vector2(48, 48), 34, Color.White);
        return (t, ic.RectTransform);
    }

    static void BuildHome(UIcontroler ui, Canvas canvas)
    {
        var home = Ui.Stretched(canvas, "MenuHome");
        var bg = home.AddComponent<Image>();
        bg.Sprite = "ui_panel";
        bg.Type = ImageType.Sliced;
        bg.Color = new Color(0.25f, 0.32f, 0.75f, 1f);
        ui.menu_home = home.GameObject;
        // The hub and ui share the same home object, so either one can switch it. The hub's
        // reference is skipped when ui has no controller.
        if (ui.Controller != null) ui.Controller.menu_home = home.GameObject;
        Ui.Image(home, "Glow", "map_ring", new Vector2(0, 170), new Vector2(520, 520), new Color(1f, 1f, 1f, 0.35f));
        Ui.Image(home, "Hero", "hero0", new Vector2(0, 170), new Vector2(300, 300));
        var ribbon = Ui.Image(home, "TitleRibbon", "menu_ribbon", new Vector2(0, 440), new Vector2(600, 150), type: ImageType.Sliced);
        Label(ribbon, "Title", "SKY RAID", new Vector2(0, 4), new Vector2(520, 110), 82, Gold);
        Btn(home, "Play", "ui_button_green", "PLAY", new Vector2(0, -150), new Vector2(420, 150), 72, ui.ShowMap);
        Btn(home, "Heroes", "ui_button_blue", "HEROES", new Vector2(-150, -330), new Vector2(270, 110), 44, ui.ShowRoster);
        Btn(home, "FreeGift", "ui_button_red", "FREE GIFT", new Vector2(150, -330), new Vector2(270, 110), 40, ui.WatchMenuVideo);
        var lv = Label(home, "Progress", "", new Vector2(0, -470), new Vector2(600, 60), 34, Color.White);
        // Added to the home object itself, so it is switched on and off together with that screen.
        // The label is assigned just after the component is created, which is why ProgressLabel
        // tolerates null.
        home.AddComponent<ProgressLabel>().label = lv;
    }

    static void BuildMapBar(UIcontroler ui, Canvas canvas)
    {
        var bar = Ui.Rect(canvas, "MapBar", new Vector2(0, 70), new Vector2(720, 140), new Vector2(0.5f, 0f));
        ui.mapBar = bar.GameObject;
        // The click sound belongs to the button press, so it is played here. ShowHome is also
        // called at the end of Build and by the menu command, where nothing was pressed.
        Btn(bar, "Home", "ui_button_blue", "HOME", new Vector2(-220, 0), new Vector2(220, 96), 40, () => { ui.PlayClick(); ui.ShowHome(); });
        var plate = Ui.Image(bar, "Title", "menu_ribbon", new Vector2(110, 0), new Vector2(380, 110), type: ImageType.Sliced);
        Label(plate, "Text", "CAMPAIGN", new Vector2(0, 2), new Vector2(320, 80), 46, Gold);
        // Starts hidden, as the map itself does, because the home screen comes first.
        bar.GameObject.SetActive(false);
    }

    static void BuildRoster(UIcontroler ui, Canvas canvas)
    {
        var shop = Ui.Stretched(canvas, "BigShop");
        var bg = shop.AddComponent<Image>();
        bg.Sprite = "ui_panel"; bg.Type = ImageType.Sliced; bg.Color = new Color(0.32f, 0.22f, 0.6f, 1f);
        ui.bigShop = shop.GameObject;
        var ribbon = Ui.Image(shop, "Ribbon", "menu_ribbon", new Vector2(0, 470), new Vector2(520, 130), type: ImageType.Sliced);
        Label(ribbon, "Title", "HEROES", new Vector2(0, 2), new Vector2(440, 90), 60, Gold);
        var stage = Panel(shop, "Stage", new Vector2(0, 150), new Vector2(600, 520), new Color(0.4f, 0.5f, 0.95f, 1f));
        Ui.Image(stage, "Glow", "map_ring", new Vector2(0, 10), new Vector2(420, 420), new Color(1f, 1f, 1f, 0.3f));
        ui.heroImage = Ui.Image(stage, "Hero", "hero0", new Vector2(0, 20), new Vector2(300, 300));
        ui.heroName = Label(stage, "Name", "", new Vector2(0, 210), new Vector2(500, 70), 54, Color.White);
        ui.Previous = Btn(shop, "Previous", "ui_button_blue", "<", new Vector2(-300, 150), new Vector2(90, 130), 64, ui.PreviousPlayer).GameObject;
        ui.Next = Btn(shop, "Next", "ui_button_blue", ">", new Vector2(300, 150), new Vector2(90, 130), 64, ui.NextPlayer).GameObject;
        for (int n = 0; n < 8; n++)
        {
            // A for loop has a single n shared by all the lambdas. Without this copy, every dot
            // would call ChosenPlayer(8), the value n has when the loop ends.
            int page = n;
            // Eight dots spaced 80 apart run from x = -280 to x = 280, centred on the screen. Dots
            // 0 to 6 show hero sprites, and dot 7 shows a lock.
            var dot = Ui.Image(shop, "Page" + n, n < 7 ? "hero" + n : "ui_lock", new Vector2(-280 + 80 * n, -160), new Vector2(64, 64));
            ui.pageDots[n] = dot;
            dot.AddComponent<Button>().OnClick.AddListener(() => ui.ChosenPlayer(page));
        }
        // owned: rank and combat power
        var streng = Panel(shop, "Strength", new Vector2(0, -320), new Vector2(600, 220), new Color(0.3f, 0.75f, 0.45f, 1f));
        // The Strength panel and the Buy panel have the same position and size, so they are
        // alternatives: one must be hidden while the other is in use.
        ui.streng = streng.GameObject;
        Label(streng, "Owned", "OWNED", new Vector2(0, 60), new Vector2(400, 60), 46, Gold);
        ui.rankText = Label(streng, "Rank", "", new Vector2(-130, -30), new Vector2(260, 60), 38, Color.White);
        ui.cpText = Label(streng, "CP", "", new Vector2(130, -30), new Vector2(260, 60), 38, Color.White);
        // not owned: price and buy
        var buy = Panel(shop, "Buy", new Vector2(0, -320), new Vector2(600, 220), new Color(0.95f, 0.6f, 0.35f, 1f));
        ui.buy_plane = buy.GameObject;
        ui.BieuTuongMua = Ui.Image(buy, "PriceIcon", "ui_icon_gold", new Vector2(-150, 55), new Vector2(70, 70));
        ui.priceGoldPlane = Label(buy, "Price", "", new Vector2(40, 55), new Vector2(300, 70), 52, Color.White);
        // The leading spaces in the label push the word to the right, leaving room for the
        // currency icon placed at x = -90.
        var bb = Btn(buy, "BuyButton", "ui_button_green", "   BUY", new Vector2(0, -45), new Vector2(300, 100), 48, ui.BuyByGold);
        ui.ImageBuyHero = Ui.Image(bb, "Icon", "ui_icon_gold", new Vector2(-90, 0), new Vector2(56, 56));
        // the waiting page
        var wait = Panel(shop, "Waiting", new Vector2(0, 150), new Vector2(600, 520), new Color(0.5f, 0.5f, 0.6f, 1f));
        // Covers the same rectangle as the hero stage, so it has to be hidden whenever a hero is
        // to be seen.
        ui.waitNextUpgrade = wait.GameObject;
        Ui.Image(wait, "Lock", "ui_lock", new Vector2(0, 60), new Vector2(180, 180));
        Label(wait, "Text", "NEW HEROES\nCOMING SOON", new Vector2(0, -130), new Vector2(540, 140), 48, Gold);
        Btn(shop, "Back", "ui_button_red", "BACK", new Vector2(0, -530), new Vector2(260, 96), 44, () => { ui.PlayClick(); ui.ShowHome(); });
        // congratulation
        var cg = Ui.Stretched(shop, "Congratulation");
        var dim = cg.AddComponent<Image>(); dim.Color = new Color(0, 0, 0, 0.7f);
        var cp = Panel(cg, "Panel", new Vector2(0, 40), new Vector2(620, 700), new Color(0.45f, 0.55f, 1f, 1f));
        var cr = Ui.Image(cp, "Ribbon", "menu_ribbon", new Vector2(0, 330), new Vector2(640, 130), type: ImageType.Sliced);
        ui.congratulationTitle = Label(cr, "Title", "", new Vector2(0, 2), new Vector2(560, 90), 48, Gold);
        Ui.Image(cp, "Glow", "map_ring", new Vector2(0, 90), new Vector2(380, 380), new Color(1f, 1f, 1f, 0.5f));
        ui.congratulationHero = Ui.Image(cp, "Hero", "hero0", new Vector2(0, 90), new Vector2(260, 260));
        ui.describeBuyCharacter = Label(cp, "Message", "", new Vector2(0, -130), new Vector2(560, 100), 40, Color.White);
        ui.Ok = Btn(cp, "Ok", "ui_button_green", "OK", new Vector2(0, -260), new Vector2(260, 100), 50, ui.BuyOrUpgradeSuccess).GameObject;
        ui.congratulationPanelBuyAndUpgradeHero = cg.GameObject;
        cg.GameObject.SetActive(false);
        shop.GameObject.SetActive(false);
    }

    static void BuildMiniShop(UIcontroler ui, Done_GameController hub, Canvas canvas)
    {
        var shop = Ui.Stretched(canvas, "MiniShop");
        var dim = shop.AddComponent<Image>(); dim.Color = new Color(0.02f, 0.02f, 0.1f, 0.75f);
        var p = Panel(shop, "Panel", new Vector2(0, 40), new Vector2(600, 560), new Color(0.45f, 0.55f, 1f, 1f));
        var r = Ui.Image(p, "Ribbon", "menu_ribbon", new Vector2(0, 260), new Vector2(560, 120), type: ImageType.Sliced);
        var title = Label(r, "Title", "", new Vector2(0, 2), new Vector2(480, 80), 50, Gold);
        var info = Label(p, "Info", "", new Vector2(0, 60), new Vector2(520, 160), 36, Color.White);
        // The text is filled in when the panel becomes enabled, not here. Set must therefore run
        // before the panel is next activated, and hub.mandangchon must already hold the chosen
        // level at that moment, or the panel will describe the previous choice.
        shop.AddComponent<MiniShopText>().Set(hub, title, info);
        Btn(p, "Play", "ui_button_green", "PLAY", new Vector2(0, -150), new Vector2(320, 120), 60, hub.StartPlay);
        // Closing needs both calls, the hub's first and then the controller's, so keep them
        // together if another way to close the panel is added.
        Btn(shop, "Close", "ui_button_red", "X", new Vector2(260, 330), new Vector2(80, 80), 44, () => { hub.Khongsudungqua(); ui.UnlockCampaign(); });
        hub.miniShop = shop.GameObject;
        shop.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds a dimmed message box and returns its root, already hidden. A caller shows it with
    /// SetActive(true), and OK only deactivates it, so the same box can be shown again. The out
    /// parameter is the message text, for callers that change the wording later.
    /// </summary>
    static GameObject Popup(Canvas canvas, string name, string title, string message, out Text text)
    {
        var root = Ui.Stretched(canvas, name);
        var dim = root.AddComponent<Image>(); dim.Color = new Color(0, 0, 0, 0.65f);
        var p = Panel(root, "Panel", Vector2.Zero, new Vector2(560, 420), new Color(0.5f, 0.55f, 0.9f, 1f));
        var r = Ui.Image(p, "Ribbon", "menu_ribbon", new Vector2(0, 200), new Vector2(500, 110), type: ImageType.Sliced);
        Label(r, "Title", title, new Vector2(0, 2), new Vector2(420, 80), 46, Gold);
        Ui.Image(p, "Lock", "ui_lock", new Vector2(0, 60), new Vector2(110, 110));
        text = Label(p, "Message", message, new Vector2(0, -50), new Vector2(500, 100), 32, Color.White);
        var go = root.GameObject;
        Btn(p, "Ok", "ui_button_green", "OK", new Vector2(0, -150), new Vector2(220, 90), 44, () => go.SetActive(false));
        go.SetActive(false);
        return go;
    }

    static void BuildRewardPopup(Done_GameController hub, UIcontroler ui, Canvas canvas)
    {
        // The rewards get a canvas of their own, apart from the menu canvas, so they do not depend
        // on which menu screen is active.
        var pop = Ui.Canvas(canvas.World!, "RewardCanvas", 50);
        var root = Ui.Stretched(pop, "HieuungTien");
        var dim = root.AddComponent<Image>(); dim.Color = new Color(0, 0, 0, 0.7f);
        var group = Ui.Rect(root, "CumAnhHieuUng", Vector2.Zero, new Vector2(640, 720));
        Panel(group, "Panel", new Vector2(0, 0), new Vector2(620, 640), new Color(0.45f, 0.55f, 1f, 1f));
        var rb = Ui.Image(group, "Ribbon", "menu_ribbon", new Vector2(0, 300), new Vector2(600, 130), type: ImageType.Sliced);
        Label(rb, "Title", "YOU GOT", new Vector2(0, 2), new Vector2(520, 90), 54, Gold);
        var glow = Ui.Rect(root, "Glow", new Vector2(0, 0), new Vector2(10, 10));
        var rows = Ui.Rect(group, "CumAnhHieuUng2", new Vector2(0, 40), new Vector2(600, 400));
        var row0 = Ui.Rect(rows, "Row0", new Vector2(0, 90), new Vector2(600, 180));
        var row1 = Ui.Rect(rows, "Row1", new Vector2(0, -110), new Vector2(600, 180));
        for (int i = 0; i < 6; i++)
        {
            // Slots fill two rows of three. Slot 4 goes to row1 with 4 % 3 = 1, so x = -185 + 185
            // = 0, the middle column.
            var row = i < 3 ? row0 : row1;
            var slot = Ui.Rect(row, "Slot" + i, new Vector2(-185 + 185 * (i % 3), 0), new Vector2(170, 180));
            Ui.Image(slot, "Tile", "menu_slot", new Vector2(0, 10), new Vector2(160, 160), type: ImageType.Sliced);
            Ui.Image(slot, "Icon", "ui_icon_gold", new Vector2(0, 18), new Vector2(100, 100));
            var amt = Ui.Rect(slot, "Amount", new Vector2(0, -62), new Vector2(170, 60));
            Label(amt, "Text", "", Vector2.Zero, new Vector2(170, 60), 40, Color.White);
            // The hub receives only the slot object, not its icon or amount text. Check the code
            // that fills the slots before renaming, reordering or nesting these children
            // differently.
            hub.anhTrucHieuUng[i] = slot.GameObject;
            slot.GameObject.SetActive(false);
        }
        var ok = Btn(group, "Ok", "ui_button_green", "COLLECT", new Vector2(0, -260), new Vector2(300, 100), 44, hub.ChayHieuUngTuDong);
        hub.HieuungTien = root.GameObject;
        hub.CumAnhHieuUng = group.GameObject;
        hub.CumAnhHieuUng2 = rows.GameObject;
        hub.ButTonOk = ok.GameObject;
        _ = glow;
        // the fly layer, above the popup
        var fly = Ui.Stretched(pop, "Fly");
        // The fly layer is a sibling of the popup root, not a child, so hiding the popup does not
        // hide icons that are still flying.
        var h = fly.AddComponent<HieuUngNhanQua>();
        h.diemdau = Ui.Rect(fly, "Start", new Vector2(0, 40), new Vector2(10, 10));
        h.diemcuoi = Ui.Rect(fly, "End", new Vector2(0, -560), new Vector2(10, 10));
        // These rects come from the top bar, so BuildTopBar has to run before this method; in the
        // opposite order both would be copied while still unset.
        h.coin1 = ui.goldIcon;
        h.gem1 = ui.gemIcon;
        h.cumHieuUng = fly.GameObject;
        for (int i = 0; i < 6; i++)
        {
            // A fixed pool of six icons, as many as there are reward slots, made once and left
            // inactive until needed.
            var img = Ui.Image(fly, "Fly" + i, "ui_icon_gold", Vector2.Zero, new Vector2(72, 72));
            // A flying icon may pass over buttons such as COLLECT and must not take their taps.
            img.RaycastTarget = false;
            img.GameObject.SetActive(false);
            h.icons.Add(img);
        }
        hub.hieuung = h;
        // Only the popup root is hidden; the canvas and the fly layer stay active.
        root.GameObject.SetActive(false);
    }

    /// <summary>"tap-node N": a tap on the map node of LevelCode N; "menu map|home|roster [HERO]"; "show-reward KEY AMOUNT ...".</summary>
    public static void RegisterCommands()
    {
        ScriptCommands.Register("menu", 1, 2, "menu home|map|roster [HERO]", (world, args) =>
        {
            // Without a menu in the world the command does nothing. The first word is matched
            // regardless of case, and anything other than map or roster leads to the home screen.
            if (world.FindObjectOfType<UIcontroler>() is not { } ui) return;
            switch (args[0].ToLowerInvariant())
            {
                case "map": ui.ShowMap(); break;
                // The roster is opened before the hero is chosen. A second argument that is not a
                // whole number is ignored, which leaves the roster on whatever page ShowRoster
                // picked.
                case "roster": ui.ShowRoster(); if (args.Length > 1 && int.TryParse(args[1], out var h)) ui.ChosenPlayer(h); break;
                default: ui.ShowHome(); break;
            }
        });
        ScriptCommands.Register("show-reward", 2, 12, "show-reward KEY AMOUNT [KEY AMOUNT ...]", (world, args) =>
        {
            if (Done_GameController.Current is not { } hub) return;
            // Integer division drops a trailing key that has no amount: five arguments give two
            // pairs. The limit of twelve arguments makes at most six pairs, one for each reward
            // slot.
            int n = args.Length / 2;
            var keys = new string[n];
            var amounts = new int[n];
            // A failed parse writes 0, so a malformed amount keeps its key and place in the list
            // instead of shifting the later pairs.
            for (int i = 0; i < n; i++) { keys[i] = args[2 * i]; int.TryParse(args[2 * i + 1], out amounts[i]); }
            hub.HieuUngNhanTien(keys, amounts);
        });
        ScriptCommands.Register("tap-node", 1, 1, "tap-node LEVEL", (world, args) =>
        {
            var picker = world.FindObjectOfType<ChosenLvByRayCast>();
            var ui = world.FindObjectOfType<UIcontroler>();
            // Levels count from 1, so the valid range is 1 to allLV.Length. The checks stop at the
            // first failure, so ui is known to exist before its array is read.
            if (picker == null || ui == null || !int.TryParse(args[0], out var n) || n < 1 || n > ui.allLV.Length)
            {
                Log.Warn("tap-node: no map node " + string.Join(" ", args));
                return;
            }
            // A missing controller or campaign also counts as a hidden map. The map is opened
            // before the node's position is read, so any movement ShowMap gives the nodes is
            // included in the tap point.
            if (picker.controller?.Campaign?.ActiveSelf != true) ui.ShowMap();
            // Level n is stored at index n - 1, and that entry must have been filled. The tap uses
            // the node's world position without its depth.
            var p = ui.allLV[n - 1]!.Transform.Position;
            picker.TapAt(new Vector2(p.X, p.Y));
        });
    }
}

/// <summary>The home screen's progress line.</summary>
public sealed class ProgressLabel : Component
{
    public Text? label;

    protected override void Update()
    {
        // Reads the store on each update, so new progress appears without anyone notifying this
        // label. With no label or store, the old text stays.
        if (label == null || World.Services.Get<SettingsStore>() is not { } s) return;
        // The total of 40 is written into the text and not taken from the node array, so it must
        // be edited by hand if the number of levels changes.
        label.Content = "Levels won: " + s.GetInt(SaveKeys.LevelName) + " / 40";
    }
}

/// <summary>The pre-level panel's title and its level facts.</summary>
public sealed class MiniShopText : Component
{
    private Done_GameController? hub;
    private Text? title, info;

    /// <summary>
    /// Runs after the component has been added, so the component can be enabled before these
    /// references exist; OnEnable checks for that.
    /// </summary>
    public void Set(Done_GameController h, Text t, Text i) { hub = h; title = t; info = i; }

    protected override void OnEnable()
    {
        // Rebuilds the text each time the panel is enabled. A change of the chosen level while the
        // panel is open does not show until it is enabled again.
        if (hub == null || title == null || info == null) return;
        int level = hub.mandangchon + 1;
        title.Content = "LEVEL " + level;
        // A missing language, an index outside the name list or a null entry all give an empty
        // name, so the panel still opens.
        string name = hub.language != null && hub.mandangchon >= 0 && hub.mandangchon < hub.language.NameLevel.Length ? hub.language.NameLevel[hub.mandangchon] ?? "" : "";
        // The same bounds check for the wave table, falling back to 0 waves.
        int waves = hub.thongtinwave != null && hub.mandangchon >= 0 && hub.mandangchon < hub.thongtinwave.countWaveEachLV.Length ? hub.thongtinwave.countWaveEachLV[hub.mandangchon] : 0;
        // The first argument is true only when the chosen index equals the saved progress: with 3
        // saved, that is index 3, shown as LEVEL 4. Without a settings store the progress counts
        // as 0, so only LEVEL 1 matches.
        info.Content = name + "\nWaves: " + waves + "   Reward: " + hub.Addmonney(hub.mandangchon == (World.Services.Get<SettingsStore>()?.GetInt(SaveKeys.LevelName) ?? 0), hub.difficulty);
    }
}
