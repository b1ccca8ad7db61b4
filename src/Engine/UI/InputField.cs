namespace Engine.UI;

public enum InputContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric }

/// <summary>
/// A one-line text entry. A press focuses it; while focused it takes the characters typed this step
/// (<see cref="Input.TypedText"/>), Backspace deletes the last one, Enter or Escape ends the edit
/// (<see cref="OnEndEdit"/>), and so does a press anywhere else. Characters that the content type does
/// not allow and characters beyond <see cref="CharacterLimit"/> are dropped.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    private string text = "";
    private float backspaceHeld;

    /// <summary>At most this many characters; 0 for no limit.</summary>
    public int CharacterLimit;

    public InputContentType ContentType;

    /// <summary>The label that shows the text.</summary>
    public Text? TextComponent;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder;

    public UiEvent<string> OnValueChanged = new();
    public UiEvent<string> OnEndEdit = new();

    public bool IsFocused { get; private set; }

    /// <summary>Seconds since the focus came, for the caret's blink.</summary>
    public float FocusTime { get; private set; }

    /// <summary>The text; setting it applies the content type and the limit (no end-edit event).</summary>
    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    private void SetText(string? value, bool notify)
    {
        var filtered = "";
        foreach (var c in value ?? "")
            if (Accepts(filtered, c)) filtered += c;
        if (filtered == text) return;
        text = filtered;
        ShowText();
        if (notify) OnValueChanged.Invoke(text, this);
    }

    /// <summary>Would <paramref name="c"/> be accepted at the end of <paramref name="current"/>?</summary>
    public bool Accepts(string current, char c)
    {
        if (c < ' ' || c == '\u007f') return false;
        if (CharacterLimit > 0 && current.Length >= CharacterLimit) return false;
        switch (ContentType)
        {
            case InputContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && current.Length == 0);
            case InputContentType.DecimalNumber:
                if (char.IsAsciiDigit(c)) return true;
                if (c == '-') return current.Length == 0;
                if (c == '.') return !current.Contains('.');
                return false;
            case InputContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c);
            default:
                return true;
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable() && !IsFocused) ActivateInputField();
    }

    public void OnSelect()
    {
        if (IsInteractable()) ActivateInputField();
    }

    public void OnDeselect() => DeactivateInputField();

    public void ActivateInputField()
    {
        if (IsFocused || !IsInteractable()) return;
        IsFocused = true;
        FocusTime = 0;
        backspaceHeld = 0;
    }

    /// <summary>Ends the edit: the focus goes and <see cref="OnEndEdit"/> gets the text.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        var es = Events;
        if (es != null && es.Selected == gameObject) es.SetSelected(null);
        OnEndEdit.Invoke(text, this);
    }

    protected internal override void Update()
    {
        base.Update();
        ShowText();
        if (!IsFocused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        FocusTime += UnscaledDelta;
        var input = World.Input;
        string before = text;
        var sb = text;
        foreach (var c in input.TypedText)
        {
            if (c == '\n' || c == '\r') { EndFromKey(sb, before); return; }
            if (Accepts(sb, c)) sb += c;
        }
        if (input.GetKey(Key.Backspace))
        {
            // one delete on the press, then repeats after a short hold
            bool first = input.GetKeyDown(Key.Backspace);
            backspaceHeld += UnscaledDelta;
            if ((first || backspaceHeld > 0.45f) && sb.Length > 0)
            {
                int cut = sb.Length >= 2 && char.IsLowSurrogate(sb[^1]) ? 2 : 1;
                sb = sb[..^cut];
                if (!first) backspaceHeld = 0.4f;
            }
        }
        else backspaceHeld = 0;
        if (sb != before)
        {
            text = sb;
            ShowText();
            OnValueChanged.Invoke(text, this);
        }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) DeactivateInputField();
    }

    private void EndFromKey(string sb, string before)
    {
        if (sb != before)
        {
            text = sb;
            ShowText();
            OnValueChanged.Invoke(text, this);
        }
        DeactivateInputField();
    }

    private void ShowText()
    {
        if (TextComponent != null && TextComponent.Content != text)
        {
            TextComponent.Content = text;
            TextComponent.RichText = false;
        }
        if (Placeholder != null) Placeholder.StateAlpha = text.Length == 0 ? 1f : 0f;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused) DeactivateInputField();
    }

    protected internal override void Start() => ShowText();

    protected override void OnCopied()
    {
        OnValueChanged = new UiEvent<string>();
        OnEndEdit = new UiEvent<string>();
        IsFocused = false;
    }
}
