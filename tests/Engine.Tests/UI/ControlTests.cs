/*
 * Drives the slider, input field, toggle group and dropdown through simulated pointer and keyboard
 * input and checks their values, events and visuals. Each test builds its control on the canvas of
 * a new UiTestWorld, records events in a list through a listener, then taps, drags or types.
 * UiTestWorld.At takes an offset from the canvas centre, the same numbers used to place the
 * controls, while the slider tests compute screen positions themselves.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class SliderTests
{
    // A 400-wide slider at the centre: screen x 160 .. 560.
    private static (UiTestWorld w, Slider slider, RectTransform fill, List<float> values) Make(bool whole)
    {
        var w = new UiTestWorld();
        var bg = Ui.Image(w.Canvas, "Volume", "ui_panel", Vector2.Zero, new Vector2(400, 40), type: ImageType.Sliced);
        var slider = bg.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = whole;
        var fill = Ui.Stretched(bg, "Fill");
        fill.AddComponent<Image>().Sprite = "ui_button_blue";
        slider.FillRect = fill;
        var values = new List<float>();
        // Added after the range is set, so the list holds only changes made from here on.
        slider.OnValueChanged.AddListener(values.Add);
        w.Step();
        return (w, slider, fill, values);
    }

    private static Vector2 Along(float fraction) => new(160 + 400 * fraction, 640);

    /// <summary>
    /// The value is the pressed fraction of the 0..10 range. With whole numbers 0.34 gives 3.4 and
    /// so 3, and 0.76 gives 7.6 and so 8; a drag beyond either end stops at that end.
    /// </summary>
    [Theory]
    [InlineData(false, 0.3f, 0.72f, 3f, 7.2f)]
    [InlineData(true, 0.34f, 0.76f, 3f, 8f)]
    [InlineData(true, 0.5f, 1.4f, 5f, 10f)] // dragged past the end: the maximum
    [InlineData(false, 0.9f, -0.3f, 9f, 0f)]
    public void Press_and_drag_set_the_value(bool whole, float press, float drag, float afterPress, float afterDrag)
    {
        var (w, slider, fill, values) = Make(whole);
        w.Down(Along(press));
        Assert.Equal(afterPress, slider.Value, 3);
        w.MoveTo(Along(drag), 5);
        w.Up();
        Assert.Equal(afterDrag, slider.Value, 3);
        Assert.Equal(afterDrag, values[^1], 3);
        // The fill shows the value through its right anchor, so the bar needs no width of its own.
        Assert.Equal(slider.NormalizedValue, fill.AnchorMax.X, 3);
        if (whole) Assert.All(values, v => Assert.Equal(MathF.Round(v), v));
    }

    /// <summary>
    /// Listeners receive the value after rounding and clamping, 5 and 10 rather than 4.6 and 42.
    /// SetValueWithoutNotify adds no entry to the list.
    /// </summary>
    [Fact]
    public void Values_from_code_are_clamped_and_rounded()
    {
        var (_, slider, _, values) = Make(whole: true);
        slider.Value = 4.6f;
        Assert.Equal(5, slider.Value);
        slider.Value = 42;
        Assert.Equal(10, slider.Value);
        slider.SetValueWithoutNotify(2);
        Assert.Equal(new[] { 5f, 10f }, values);
    }
}

public class InputFieldTests
{
    private static (UiTestWorld w, InputField field, List<string> ended) Make(InputContentType type, int limit)
    {
        var w = new UiTestWorld();
        var bg = Ui.Image(w.Canvas, "Gold", "ui_panel", Vector2.Zero, new Vector2(300, 60), type: ImageType.Sliced);
        var field = bg.AddComponent<InputField>();
        field.ContentType = type;
        field.CharacterLimit = limit;
        field.TextComponent = Ui.Stretched(bg, "Text", 10, 0, 10, 0).AddComponent<Text>();
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        return (w, field, ended);
    }

    /// <summary>
    /// A limit of 0 means no limit. A minus sign is kept only at the start of an integer and a
    /// second decimal point is dropped; Alphanumeric drops the space and the underscore. Rejected
    /// characters are skipped and typing goes on after them.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 5, "hello world", "hello")]
    [InlineData(InputContentType.Standard, 0, "Ví dụ 1!", "Ví dụ 1!")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12a3-4", "-1234")]
    [InlineData(InputContentType.IntegerNumber, 3, "98765", "987")]
    [InlineData(InputContentType.DecimalNumber, 0, "3.1.4x", "3.14")]
    [InlineData(InputContentType.Alphanumeric, 0, "ab c_9", "abc9")]
    public void Typing_keeps_what_the_content_type_and_limit_allow(InputContentType type, int limit, string typed, string expected)
    {
        var (w, field, _) = Make(type, limit);
        w.Tap(UiTestWorld.At(0, 0));
        Assert.True(field.IsFocused);
        // One character at a time, so whether a character is accepted is judged against the text
        // typed so far.
        foreach (var c in typed) w.Type(c.ToString());
        Assert.Equal(expected, field.Text);
        Assert.Equal(expected, field.TextComponent!.Content);
    }

    /// <summary>
    /// Text reaches the field only between the tap that focuses it and Enter. OnEndEdit fires once,
    /// with the final text and not per key.
    /// </summary>
    [Fact]
    public void Backspace_deletes_and_enter_ends_the_edit()
    {
        var (w, field, ended) = Make(InputContentType.IntegerNumber, 0);
        w.Type("99"); // not focused: ignored
        Assert.Equal("", field.Text);
        w.Tap(UiTestWorld.At(0, 0));
        w.Type("2000");
        w.PressKey(Key.Backspace);
        Assert.Equal("200", field.Text);
        w.PressKey(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "200" }, ended);
        w.Type("5");
        Assert.Equal("200", field.Text);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit()
    {
        var (w, field, ended) = Make(InputContentType.Standard, 0);
        w.Tap(UiTestWorld.At(0, 0));
        w.Type("abc");
        // The field is 60 high around the centre, so a tap 400 above it lands well outside.
        w.Tap(UiTestWorld.At(0, 400));
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "abc" }, ended);
    }
}

public class ToggleTests
{
    /// <summary>
    /// The first tab starts on. Tapping the second twice turns it on, and then either leaves it on
    /// or, with AllowSwitchOff, turns it off and leaves none. Tapping the third and then the first
    /// brings the first back.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 1, 1 }, "010")] // tapping the one that is on keeps it on
    [InlineData(true, new[] { 1, 1 }, "000")] // unless the group allows none
    [InlineData(false, new[] { 2, 0 }, "100")]
    public void In_a_group_only_one_is_on(bool allowOff, int[] taps, string expected)
    {
        var w = new UiTestWorld();
        var group = w.Canvas.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowOff;
        var toggles = new List<Toggle>();
        var events = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var img = Ui.Image(w.Canvas, $"Tab{i}", "ui_panel", new Vector2(-200 + 200 * i, 0), new Vector2(150, 80));
            var t = img.AddComponent<Toggle>();
            t.Graphic = Ui.Image(img, "Check", "ui_star", Vector2.Zero, new Vector2(40, 40));
            // The loop variable is shared by the closures, so without this copy the listeners
            // would all report index 3.
            int n = i;
            t.OnValueChanged.AddListener(on => events.Add($"{n}{(on ? "+" : "-")}"));
            toggles.Add(t);
        }
        toggles[0].IsOn = true;
        foreach (var t in toggles) t.Group = group;
        // Turning on the first tab and joining the group may raise events; clearing them leaves
        // those caused by the taps.
        events.Clear();
        foreach (var i in taps) w.Tap(UiTestWorld.At(-200 + 200 * i, 0));
        Assert.Equal(expected, string.Concat(toggles.Select(t => t.IsOn ? "1" : "0")));
        Assert.True(events.Count > 0);
        Assert.Equal(toggles.Count(t => t.IsOn), group.ActiveToggles().Count());
        // The check marks are compared after a step: opaque for a tab that is on, fully
        // transparent for one that is off.
        w.Step();
        Assert.All(toggles, t => Assert.Equal(t.IsOn ? 1f : 0f, t.Graphic!.DrawColor.A));
    }
}

public class DropdownTests
{
    [Fact]
    public void A_click_opens_the_list_and_an_entry_chooses()
    {
        var w = new UiTestWorld();
        var bg = Ui.Image(w.Canvas, "Language", "ui_panel", new Vector2(0, 200), new Vector2(300, 60), type: ImageType.Sliced);
        var dd = bg.AddComponent<Dropdown>();
        dd.CaptionText = Ui.Stretched(bg, "Label").AddComponent<Text>();
        dd.AddOptions("English", "Tiếng Việt", "Português", "日本語");
        var chosen = new List<int>();
        dd.OnValueChanged.AddListener(chosen.Add);
        w.Step();
        Assert.Equal("English", dd.CaptionText.Content);

        // The first tap opens the list. The second aims at the middle of the third entry: the
        // entries start at 170 - 6 = 164, two of them take 120, and half of the third takes 30,
        // which gives y = 14 and index 2.
        w.Tap(UiTestWorld.At(0, 200));
        Assert.True(dd.IsExpanded);
        // entries 60 high under the dropdown (its bottom is at 170 from the centre), after a 6 unit margin
        w.Tap(UiTestWorld.At(0, 170 - 6 - 60 * 2 - 30));
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, dd.Value);
        Assert.Equal("Português", dd.CaptionText.Content);

        w.Tap(UiTestWorld.At(0, 200));
        w.Tap(UiTestWorld.At(300, -500)); // outside the list: closes, no change
        Assert.False(dd.IsExpanded);
        Assert.Equal(new[] { 2 }, chosen);
    }
}
