/*
 * Shows one chosen entry of an option list and, while open, a popup built from scratch by Show and
 * destroyed by Hide. A click toggles between those two; the popup's buttons lead back to Hide, or
 * to Choose, which sets Value. Every new index passes through Set, which updates the caption
 * before raising the event. The popup is a snapshot, so options edited while it is open appear in
 * it only after reopening. Code that edits Options directly must call RefreshShownValue for the
 * caption to follow.
 */
using System.Numerics;

namespace Engine.UI;

[Serializable]
public sealed class DropdownOption
{
    public string Text = "";
    /// <summary>
    /// Appears only in the caption image; list entries show text alone.
    /// </summary>
    public string? Sprite;

    public DropdownOption() { }

    public DropdownOption(string text, string? sprite = null)
    {
        Text = text;
        Sprite = sprite;
    }
}

/// <summary>
/// A choice among <see cref="Options"/>: the caption shows the chosen one; a click opens a list over
/// the canvas (scrolling when long), a click on an entry chooses it, a click outside closes it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    public List<DropdownOption> Options = new();

    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText;

    /// <summary>Shows the chosen option's sprite.</summary>
    public Image? CaptionImage;

    /// <summary>
    /// Gets the clamped index, and only when the stored index changes.
    /// </summary>
    public UiEvent<int> OnValueChanged = new();

    public string? ListSprite = "ui_panel";
    public Color ListColor = new(0.16f, 0.14f, 0.3f, 0.97f);
    /// <summary>
    /// Alpha 0 hides an entry's background, yet the image still catches the pointer.
    /// </summary>
    public Color ItemColor = new(1f, 1f, 1f, 0f);
    public Color SelectedItemColor = new(0.35f, 0.6f, 1f, 0.45f);
    public Color ItemTextColor = Color.White;

    /// <summary>Entries shown before the list scrolls.</summary>
    public int MaxVisibleItems = 5;

    /// <summary>Height of an entry in canvas units; 0 takes the dropdown's own height.</summary>
    public float ItemHeight;

    /// <summary>Font size of the entries; 0 takes the caption's.</summary>
    public int ItemFontSize;

    /// <summary>
    /// Index as last stored; it can be out of range once Options shrinks, so read Value instead.
    /// With 4 stored and three options left, Value gives 2.
    /// </summary>
    private int current;
    /// <summary>
    /// Roots of the open popup, null when closed. They can also be destroyed from elsewhere, hence
    /// the IsAlive checks.
    /// </summary>
    private GameObject? blocker, list;

    public int Value
    {
        get => Options.Count == 0 ? 0 : Math.Clamp(current, 0, Options.Count - 1);
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    private void Set(int v, bool notify)
    {
        // With three options, 7 becomes 2; with none, any index becomes 0.
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        // An unchanged index raises no event but still redraws the caption, since the option
        // behind it may have changed.
        if (v == current) { RefreshShownValue(); return; }
        current = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(v, this);
    }

    public bool IsExpanded => list != null && list.IsAlive;

    /// <summary>The list object while open (its entries are named "Item 0", "Item 1" ...).</summary>
    public GameObject? List => IsExpanded ? list : null;

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) Options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void AddOptions(params string[] texts) => AddOptions((IEnumerable<string>)texts);

    public void ClearOptions()
    {
        Options.Clear();
        // Bypasses Set, so emptying the list raises no event.
        current = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        var opt = Options.Count > 0 ? Options[Value] : null;
        if (CaptionText != null) CaptionText.Content = opt?.Text ?? "";
        if (CaptionImage != null)
        {
            CaptionImage.Sprite = opt?.Sprite;
            CaptionImage.Enabled = opt?.Sprite != null;
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list below the dropdown (above it when there is no room below).</summary>
    public void Show()
    {
        // Opens nothing when already open, outside a world or without a root canvas.
        if (IsExpanded || gameObject.World == null) return;
        var own = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();
        var root = own.RootCanvas;
        if (root == null) return;
        var rootRt = root.RectTransform;
        rootRt.ForceUpdate();

        // a transparent sheet over the whole canvas: a press on it closes the list
        var sheet = Ui.Stretched(rootRt, "Blocker");
        var sheetImage = sheet.AddComponent<Image>();
        sheetImage.Color = Color.Clear;
        sheet.AddComponent<Button>().OnClick.AddListener(Hide);
        // Keeps the sheet at full size while pressed.
        sheet.GetComponent<Button>()!.PressScale = 1f;
        blocker = sheet.GameObject;

        // where the dropdown is, in the canvas's space
        Span<Vector3> corners = stackalloc Vector3[4];
        own.GetWorldCorners(corners);
        var rootT = rootRt.Transform;
        var bottomLeft = rootT.InverseTransformPoint(corners[0]);
        var topLeft = rootT.InverseTransformPoint(corners[1]);
        var bottomRight = rootT.InverseTransformPoint(corners[3]);
        // Measured in canvas space, so the list matches the dropdown's width even when it is
        // scaled or rotated.
        float width = Vector2.Distance(new Vector2(bottomLeft.X, bottomLeft.Y), new Vector2(bottomRight.X, bottomRight.Y));
        float itemH = ItemHeight > 0 ? ItemHeight : MathF.Max(24f, own.Rect.Height);
        // At least one row, even with no options or a MaxVisibleItems below 1. Eight options with
        // a limit of 5 and height 40 give 5 * 40 + 12 = 212.
        int shown = Math.Clamp(Options.Count, 1, Math.Max(1, MaxVisibleItems));
        const float pad = 6f;
        float listH = shown * itemH + 2 * pad;
        var rootRect = rootRt.Rect;
        // Opens below when the list fits there, or when it fits on neither side. With a canvas
        // from -300 to 300, a list of 212 and a dropdown from -150 to -110, below would reach -362
        // and above only 102, so it opens above.
        bool below = bottomLeft.Y - listH >= rootRect.YMin || topLeft.Y + listH > rootRect.YMax;

        var listRt = Ui.Rect(rootRt, "Dropdown List", Vector2.Zero, new Vector2(width, listH));
        listRt.Pivot = below ? new Vector2(0, 1) : new Vector2(0, 0);
        listRt.AnchoredPosition = below ? new Vector2(bottomLeft.X, bottomLeft.Y) : new Vector2(topLeft.X, topLeft.Y);
        var bg = listRt.AddComponent<Image>();
        bg.Sprite = ListSprite;
        bg.Type = ImageType.Sliced;
        bg.Color = ListColor;
        list = listRt.GameObject;

        var scroll = listRt.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var viewport = Ui.Stretched(listRt, "Viewport", pad, pad, pad, pad);
        viewport.AddComponent<RectMask>();
        var content = Ui.Rect(viewport, "Content", Vector2.Zero, new Vector2(0, Options.Count * itemH), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        scroll.Viewport = viewport;
        scroll.Content = content;

        int fontSize = ItemFontSize > 0 ? ItemFontSize : CaptionText?.FontSize ?? 28;
        for (int i = 0; i < Options.Count; i++)
        {
            var item = Ui.Rect(content, $"Item {i}", new Vector2(0, -i * itemH), new Vector2(0, itemH), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
            item.AnchorMin = new Vector2(0, 1);
            item.AnchorMax = new Vector2(1, 1);
            var img = item.AddComponent<Image>();
            img.Sprite = "ui_panel";
            img.Type = ImageType.Sliced;
            img.Color = i == Value ? SelectedItemColor : ItemColor;
            var button = item.AddComponent<Button>();
            button.PressScale = 0.97f;
            // The lambda needs its own copy: the loop variable is shared, so every button would
            // otherwise choose Options.Count.
            int index = i;
            button.OnClick.AddListener(() => Choose(index));
            var label = Ui.Stretched(item, "Text", 16, 0, 16, 0).AddComponent<Text>();
            label.Content = Options[i].Text;
            label.FontSize = fontSize;
            label.Color = ItemTextColor;
            label.Alignment = TextAnchor.MiddleLeft;
            // Lets the pointer reach the entry's image behind the label.
            label.RaycastTarget = false;
        }
        // Lays out the content before the scroll position is set. With eight options and five
        // shown, Value 0 gives 1 and Value 3 gives 0.
        content.ForceUpdate();
        // the chosen entry in view
        if (Options.Count > shown) scroll.VerticalNormalizedPosition = 1f - Value / (float)(Options.Count - shown);
        UiEventSystem.Of(World).Refresh();
    }

    private void Choose(int index)
    {
        // Listeners run while the list is still open; one that throws is reported by UiEvent, so
        // Hide still follows. Picking the current entry just closes the list.
        Value = index;
        Hide();
    }

    public void Hide()
    {
        if (blocker != null && blocker.IsAlive) World.DestroyImmediate(blocker);
        if (list != null && list.IsAlive) World.DestroyImmediate(list);
        blocker = null;
        list = null;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // The popup hangs under the root canvas, not under this object, so it must be removed
        // explicitly.
        if (gameObject.World != null) Hide();
    }

    protected internal override void Start() => RefreshShownValue();

    /// <summary>
    /// The copy starts without listeners and forgets the source's popup, which its own Hide would
    /// otherwise destroy.
    /// </summary>
    protected override void OnCopied()
    {
        OnValueChanged = new UiEvent<int>();
        blocker = null;
        list = null;
    }
}
