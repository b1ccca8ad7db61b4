/*
 * Builds the play screen's HUD once, as objects under the scene root, and hands the ones that play
 * must change to the hub's fields. Build does the whole layout from top to bottom. Sprites are
 * placed in scene units through Icon and Anchor, while texts are placed in pixels of the 540x960
 * reference screen through Label. Nothing here updates a value afterwards: the code that holds the
 * hub writes the texts and switches the panels. Panels for passing states, such as the warning,
 * pause and mini shop, are built complete and then left inactive.
 */
using System.Numerics;
using Engine;

namespace Game.Play;

/// <summary>The in-play HUD: score, coins, lives and wave counter along the top, the level title and clock, the banners and the mini shop.</summary>
public static class Hud
{
    /// <summary>
    /// The hub's arrays must already exist, because they are filled by index: nguyhiemObj needs at
    /// least five places, BtnDifficulty and Request at least three. The scene calls this before
    /// MenuScene.Build, which puts its own pre-level panel in place of the one assigned here.
    /// </summary>
    public static void Build(GameObject root, Done_GameController hub)
    {
        PlayHudCanvas.Build(root);
        var hud = root.CreateChild("ParameterCampaign");
        hub.ParameterCampaign = hud;
        // a dark strip behind the top labels
        var strip = hud.CreateChild("TopStrip", new Vector3(0, 4.72f, 0));
        var ss = strip.AddComponent<SpriteRenderer>();
        ss.Sprite = "ui_panel";
        ss.SortingLayer = "Foreground";
        ss.Size = new Vector2(5.8f, 0.7f);
        ss.Color = new Color(0.1f, 0.08f, 0.25f, 0.75f);
        // Anchored to the middle of the top edge and stretched sideways, so the strip still spans
        // the frame when it is wider than 5.8 units.
        Anchor(strip, 0, 1).StretchX = true;

        Anchor(Icon(hud, "ui_icon_gold", new Vector3(-2.55f, 4.48f, 0), 0.55f), -1, 1);
        Anchor(Icon(hud, "pickup_life", new Vector3(-1.05f, 4.48f, 0), 0.5f), -1, 1);

        // The reference screen reaches 270 pixels either side of the centre, so x = -262 leaves an
        // 8 pixel margin. The right column mirrors it at 262 with right alignment, so longer texts
        // grow inwards on both sides.
        hub.ParameterScore = Label(hud, "Score", new Vector3(-262, 462, 0), 24, LabelAlign.Left, Color.White, TopLeft);
        hub.ParameterBonusTitleText = Label(hud, "Coins", new Vector3(-228, 430, 0), 20, LabelAlign.Left, new Color(1f, 0.85f, 0.3f, 1f), TopLeft);
        hub.Parametersomang = Label(hud, "Lives", new Vector3(-82, 430, 0), 20, LabelAlign.Left, new Color(1f, 0.5f, 0.55f, 1f), TopLeft);
        hub.ParameterWave = Label(hud, "Wave", new Vector3(262, 462, 0), 24, LabelAlign.Right, new Color(0.6f, 0.9f, 1f, 1f), TopRight);
        hub.ParametterLevel_title = Label(hud, "LevelTitle", new Vector3(262, 432, 0), 18, LabelAlign.Right, new Color(0.85f, 0.85f, 1f, 1f), TopRight);

        // Clock and difficulty share one parent, so a single SetActive on the group shows or hides
        // both. It starts hidden.
        var td = hud.CreateChild("TimeAndDifficulty");
        td.SetActive(false);
        hub.timeAndDifficulty = td;
        hub.ParameterTimeValue = Label(td, "Time", new Vector3(262, 406, 0), 16, LabelAlign.Right, new Color(0.8f, 0.8f, 0.9f, 1f), TopRight);
        hub.ParameterDificulty = Label(td, "Difficulty", new Vector3(262, 384, 0), 16, LabelAlign.Right, new Color(0.8f, 0.8f, 0.9f, 1f), TopRight);

        // Starts with alpha 0: the label is active but invisible until its alpha is raised, for
        // example through SetAlpha.
        hub.NameLevelOnWave1Campaign = Label(hud, "LevelName", new Vector3(0, 110, 0), 34, LabelAlign.Center, new Color(1f, 1f, 1f, 0f));

        // Text and red bar hang under one object, so switching warningObject toggles both
        // together.
        var warn = root.CreateChild("Warning");
        var wl = Label(warn, "WarningText", new Vector3(0, 40, 0), 56, LabelAlign.Center, new Color(1f, 0.25f, 0.2f, 1f));
        wl.Text = "WARNING!";
        var wi = warn.CreateChild("Marker", new Vector3(0, 0.9f, 0));
        var wsr = wi.AddComponent<SpriteRenderer>();
        wsr.Sprite = "ui_panel";
        wsr.Size = new Vector2(5.6f, 1.1f);
        wsr.Color = new Color(0.8f, 0.05f, 0.05f, 0.35f);
        wsr.SortingLayer = "Foreground";
        wi.AddComponent<HudAnchor>();
        warn.SetActive(false);
        hub.warningObject = warn;
        for (int i = 0; i < 5; i++)
        {
            var o = root.CreateChild("Danger" + i);
            // Rows go down by 30 pixels, the same as the text size, so several can show without
            // covering each other: row 0 is at y = -20 and row 4 at y = -140.
            Label(o, "DangerText", new Vector3(0, -20 - 30 * i, 0), 30, LabelAlign.Center, new Color(1f, 0.4f, 0.2f, 1f)).Text = "DANGER";
            o.SetActive(false);
            hub.nguyhiemObj[i] = o;
        }

        var pause = root.CreateChild("PausePanel");
        Label(pause, "Paused", new Vector3(0, 0, 0), 48, LabelAlign.Center, Color.White).Text = "PAUSE";
        pause.SetActive(false);
        hub.pausepanel = pause;
        // A bare child without a renderer. It sits under the pause panel, so it can only be active
        // in the hierarchy while the panel is.
        hub.MainMenuOnPause = pause.CreateChild("MainMenu");

        var shop = root.CreateChild("MiniShop");
        var panel = shop.CreateChild("Panel", new Vector3(0, 0.3f, 0));
        var ps = panel.AddComponent<SpriteRenderer>();
        ps.Sprite = "ui_panel";
        ps.SortingLayer = "Foreground";
        ps.Size = new Vector2(4.6f, 3.4f);
        panel.AddComponent<HudAnchor>();
        hub.MiniShopLV_name = Label(shop, "LevelName", new Vector3(0, 150, 0), 40, LabelAlign.Center, Color.White);
        hub.MiniShopWaves = Label(shop, "Waves", new Vector3(0, 90, 0), 26, LabelAlign.Center, new Color(0.7f, 0.9f, 1f, 1f));
        hub.MiniShopRewardValue = Label(shop, "Reward", new Vector3(0, 50, 0), 26, LabelAlign.Center, new Color(1f, 0.85f, 0.3f, 1f));
        hub.LockReason = Label(shop, "LockReason", new Vector3(0, -20, 0), 18, LabelAlign.Center, new Color(1f, 0.6f, 0.6f, 1f));
        hub.StartMiniShop = shop.CreateChild("Start");
        hub.LockModeMiniShop = shop.CreateChild("Lock");
        for (int i = 0; i < 3; i++)
        {
            hub.BtnDifficulty[i] = shop.CreateChild("Difficulty" + i);
            // The three request labels share one position, so texts shown in two of them at once
            // would overlap.
            hub.Request[i] = Label(shop, "Request" + i, new Vector3(0, -60, 0), 18, LabelAlign.Center, Color.White);
        }
        shop.SetActive(false);
        hub.miniShop = shop;

        // These three sit in a row 0.6 units apart near the bottom right corner, hidden until the
        // hub activates them.
        hub.newSuperPower = Pickup(root, "SuperPower", "pickup_power", new Vector3(1.2f, -4.2f, 0));
        hub.newTenlua = Pickup(root, "Missile", "pickup_bullet", new Vector3(1.8f, -4.2f, 0));
        hub.newKhien = Pickup(root, "Shield", "shield", new Vector3(2.4f, -4.2f, 0));
    }

    private static GameObject Pickup(GameObject root, string name, string sprite, Vector3 at)
    {
        var go = Icon(root, sprite, at, 0.5f);
        // Icon names the object after its sprite, so the name is replaced here to tell the pickup
        // apart from other uses of the picture.
        go.Name = name;
        Anchor(go, 1, -1);
        go.SetActive(false);
        return go;
    }

    private static GameObject Icon(GameObject parent, string sprite, Vector3 at, float scale)
    {
        var go = parent.CreateChild(sprite, at);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingLayer = "Foreground";
        // Order 2 draws the icon over sprites of a lower order in the same layer, such as a panel
        // behind it.
        sr.SortingOrder = 2;
        go.Transform.LocalScale = new Vector3(scale);
        return go;
    }

    private static readonly Vector2 TopLeft = new(-1, 1), TopRight = new(1, 1);

    /// <summary>
    /// Both values run from -1 (left or bottom) through 0 (centre) to 1 (right or top). The
    /// component is returned so that a caller can set more on it, as the top strip does with
    /// StretchX.
    /// </summary>
    private static HudAnchor Anchor(GameObject go, float x, float y)
    {
        var a = go.AddComponent<HudAnchor>();
        a.Anchor = new Vector2(x, y);
        return a;
    }

    /// <summary>
    /// Without an anchor argument the default is (0, 0), the centre, which suits the banners and
    /// panels. Labels at the screen's edge must pass a corner, or they drift from that edge when
    /// the frame's shape changes.
    /// </summary>
    public static PlayLabel Label(GameObject parent, string name, Vector3 at, float size, LabelAlign align, Color color, Vector2 anchor = default)
    {
        var go = parent.CreateChild(name, at);
        var l = go.AddComponent<PlayLabel>();
        l.Size = size;
        l.Align = align;
        l.Color = color;
        l.Anchor = anchor;
        return l;
    }
}
