/*
 * Implements an on/off control and the group that keeps such controls exclusive. Clicks and IsOn
 * both end in Toggle.Set, which may refuse the change, and otherwise stores it, updates the check
 * mark, has the group switch the others off and raises the event last. The group switches them off
 * through the same setters, so the two classes call each other. A toggle joins the group's list
 * when assigned or enabled and leaves it when disabled.
 */
namespace Engine.UI;

/// <summary>
/// An on/off switch; a click flips it. Its <see cref="Graphic"/> (the check mark) shows while on. In a
/// <see cref="ToggleGroup"/> at most one is on, and, unless the group allows it, one stays on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? Graphic;

    public UiEvent<bool> OnValueChanged = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            if (group != null)
            {
                group.Register(this);
                if (isOn) group.NotifyOn(this, notify: true);
            }
        }
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        // Refuses to switch off the only toggle that is on when the group requires one. A toggle
        // outside the group's list, such as a disabled one, is exempt.
        if (!value && group != null && !group.AllowSwitchOff && group.IsMember(this) && !group.HasOtherOn(this)) return;
        // Stored before the group is told: when B goes on while A is on, NotifyOn(B) switches A
        // off, and A passes the check above only because HasOtherOn(A) already finds B on. A's
        // event therefore runs before B's.
        isOn = value;
        ShowGraphic();
        if (value) group?.NotifyOn(this, notify);
        if (notify) OnValueChanged.Invoke(isOn, this);
    }

    private void ShowGraphic()
    {
        if (Graphic != null) Graphic.StateAlpha = isOn ? 1f : 0f;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsOn = !IsOn;
    }

    protected internal override void OnEnable()
    {
        if (group != null) group.Register(this);
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // The group field is kept, so OnEnable can register again.
        group?.Unregister(this);
    }

    protected internal override void Update()
    {
        base.Update();
        ShowGraphic();
    }

    protected override void OnCopied()
    {
        OnValueChanged = new UiEvent<bool>();
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    /// <summary>Lets the player switch the only toggle that is on off again.</summary>
    public bool AllowSwitchOff;

    private readonly List<Toggle> toggles = new();

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal bool IsMember(Toggle t) => toggles.Contains(t);

    internal bool HasOtherOn(Toggle t)
    {
        foreach (var o in toggles) if (o != t && o.IsOn) return true;
        return false;
    }

    internal void NotifyOn(Toggle on, bool notify)
    {
        // Loops over a snapshot, since a value handler may add or remove toggles, and changing a
        // list during its foreach throws.
        foreach (var o in toggles.ToArray())
            if (o != on && o.IsOn)
            {
                if (notify) o.IsOn = false;
                else o.SetIsOnWithoutNotify(false);
            }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles) if (t.IsOn) return true;
        return false;
    }

    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.IsOn);

    public void SetAllTogglesOff()
    {
        // Lifted during the loop, because Set would otherwise refuse to switch off the last toggle
        // that is on.
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var t in toggles.ToArray()) t.IsOn = false;
        AllowSwitchOff = allow;
    }
}
