/*
 * Builds the developer controls on a canvas and hands them to the hub, a Done_GameController,
 * which keeps the references and receives the clicks. Build makes the two invisible buttons first,
 * then the panel with its inputs and toggles, then the WIN and SKIP buttons, and ends with two
 * calls into the hub. Hidden, Check and Field assemble the engine parts, while the local functions
 * Row and Switch place them by a shared, falling y.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Frame;

namespace Game.Play;

/// <summary>The hidden developer panel of play and its two hidden controls; built only with developer mode on.</summary>
public static class DeveloperPanel
{
    public static void Build(Canvas canvas, Done_GameController hub)
    {
        var h1 = Hidden(canvas, "HackLV1", new Vector2(-235, 445));
        h1.OnClick.AddListener(hub.HackLV1);
        var h2 = Hidden(canvas, "HackLv2", new Vector2(235, 445));
        // The second hidden button starts without reacting to clicks; the hub holds it as hack2
        // and can enable it from there.
        h2.Interactable = false;
        h2.OnClick.AddListener(hub.HackLv2);
        hub.hack2 = h2;

        var panel = Ui.Image(canvas, "PanelHack", "ui_panel", new Vector2(0, 0), new Vector2(500, 760), new Color(0.85f, 0.85f, 0.95f, 1f), ImageType.Sliced);
        Ui.Text(panel, "Title", "Developer", new Vector2(0, 340), new Vector2(400, 50), 36, EndPanels.Ink);
        // Row and Switch share this cursor, so the order of the calls below is the layout. Four
        // rows of 62 take it from 270 to 22, where the first pair of switches stands.
        float y = 270;
        (InputField, Toggle) Row(string name)
        {
            var t = Check(panel, "Toggle" + name, name, new Vector2(-120, y));
            var f = Field(panel, name + "Field", new Vector2(110, y));
            y -= 62;
            return (f, t);
        }
        (hub.goldhack, hub.ToggleGold) = Row("Gold");
        (hub.levelhack, hub.ToggleLevel) = Row("Level");
        (hub.gemHack, hub.ToggleGem) = Row("Gem");
        (hub.medalHack, hub.ToggleMedal) = Row("Medal");
        Toggle Switch(string name, float x)
        {
            var t = Check(panel, name, name, new Vector2(x, y));
            // A left switch keeps y, so the right one after it lands at the same height: UnlockAll
            // and HackDestroy at 22, Reporter and HackPower at -30. New calls must keep
            // alternating left and right.
            if (x > 0) y -= 52;
            return t;
        }
        hub.Unlock_all = Switch("UnlockAll", -120);
        hub.ToggleHackUtimateSkill = Switch("HackDestroy", 110);
        hub.Report = Switch("Reporter", -120);
        hub.HackPower = Switch("HackPower", 110);
        hub.HackWin = Switch("HackWin", -120);
        hub.HackBatTu = Switch("HackBatTu", 110);
        hub.HackAds = Switch("HackAds", -120);
        var apply = Ui.Button(panel, "Apply", "ui_button_green", "Apply", new Vector2(-110, -320), new Vector2(180, 64), 28);
        apply.OnClick.AddListener(hub.HackSuccessful);
        var clear = Ui.Button(panel, "ClearPrefs", "ui_button_red", "Clear all", new Vector2(110, -320), new Vector2(180, 64), 28);
        clear.OnClick.AddListener(hub.ClearPlayerPrefs);
        hub.panelHack = panel.GameObject;
        // Hidden once its children exist; panelHack keeps the reference needed to open it.
        panel.GameObject.SetActive(false);

        var win = Ui.Button(canvas, "HackWinBtn", "ui_button_blue", "WIN", new Vector2(230, 330), new Vector2(70, 44), 20);
        win.OnClick.AddListener(hub.HackWinNextLv);
        hub.HackVictoryBtn = win.GameObject;
        var skip = Ui.Button(canvas, "HackDestroyBtn", "ui_button_blue", "SKIP", new Vector2(230, 280), new Vector2(70, 44), 20);
        skip.OnClick.AddListener(hub.HackDestroy);
        hub.HackUtimateSkillBtn = skip.GameObject;
        hub.Lv_ShowRate = UiLabel.Of(Ui.Text(canvas, "LvShowRate", "", new Vector2(0, -460), new Vector2(520, 30), 16, Color.White));
        win.GameObject.SetActive(false);
        skip.GameObject.SetActive(false);
        // Kept last, because the inputs, toggles, buttons and label above must be assigned on the
        // hub before its own methods work with them.
        hub.UpdateInfoHack();
        hub.ShowTextHack();
    }

    private static Button Hidden(Canvas canvas, string name, Vector2 at)
    {
        var img = Ui.Image(canvas, name, null, at, new Vector2(70, 70), new Color(0, 0, 0, 0));
        var b = img.AddComponent<Button>();
        b.TargetGraphic = img;
        return b;
    }

    private static Toggle Check(Component parent, string name, string label, Vector2 at)
    {
        var box = Ui.Image(parent, name, "ui_panel", at + new Vector2(-80, 0), new Vector2(40, 40), new Color(0.3f, 0.25f, 0.5f, 1f), ImageType.Sliced);
        var mark = Ui.Image(box, "Check", "ui_star", Vector2.Zero, new Vector2(30, 30));
        // The star covers the box, so it is left out of raycasts to let a click reach the Toggle
        // on the box.
        mark.RaycastTarget = false;
        var t = box.AddComponent<Toggle>();
        t.TargetGraphic = box;
        t.Graphic = mark;
        // Sets the start value without raising the change event, so building the panel triggers no
        // listener.
        t.SetIsOnWithoutNotify(false);
        Ui.Text(parent, name + "Label", label, at + new Vector2(30, 0), new Vector2(170, 40), 22, EndPanels.Ink, TextAnchor.MiddleLeft).RaycastTarget = false;
        return t;
    }

    private static InputField Field(Component parent, string name, Vector2 at)
    {
        var bg = Ui.Image(parent, name, "ui_panel", at, new Vector2(170, 46), Color.White, ImageType.Sliced);
        var text = Ui.Text(bg, "Text", "", Vector2.Zero, new Vector2(150, 40), 24, EndPanels.Ink);
        // A click on the text has to land on the background, which carries the InputField.
        text.RaycastTarget = false;
        var f = bg.AddComponent<InputField>();
        f.TargetGraphic = bg;
        f.TextComponent = text;
        f.ContentType = InputContentType.Standard;
        return f;
    }
}
