using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Listeners of a control's event (a button's click). Listeners run in the order they were added;
/// one that throws is logged and the others still run. A copy made by Instantiate starts with none.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener; exceptions are reported on <paramref name="owner"/>'s world.</summary>
    public void Invoke(Component? owner = null)
    {
        if (listeners.Count == 0) return;
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { UiEvents.Report(e, owner); }
        }
    }
}

/// <summary>Listeners of a control's value event (a toggle's new state, a slider's value ...).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value, Component? owner = null)
    {
        if (listeners.Count == 0) return;
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { UiEvents.Report(e, owner); }
        }
    }
}

internal static class UiEvents
{
    public static void Report(Exception e, Component? owner)
    {
        var world = owner?.GameObject.World;
        if (world != null) world.ReportException(e, owner, "UI listener");
        else Log.Exception(e, "UI listener");
    }
}

/// <summary>What a pointer handler is told: the finger, where it is and where it went down, and what it pressed.</summary>
public sealed class PointerEventData
{
    public int FingerId;

    /// <summary>Screen pixels of the game view, y up.</summary>
    public Vector2 Position;

    public Vector2 Delta;
    public Vector2 PressPosition;

    /// <summary>The object the pointer went down on (the topmost raycast target), or null.</summary>
    public GameObject? PressRaycast;

    /// <summary>The object under the pointer now.</summary>
    public GameObject? CurrentRaycast;

    /// <summary>The object that took the press (pointer-down or click handler), cleared when a drag takes over.</summary>
    public GameObject? PointerPress;

    /// <summary>The object that takes the drag.</summary>
    public GameObject? PointerDrag;

    public bool Dragging;

    /// <summary>Still a click when the finger lifts over the pressed object.</summary>
    public bool EligibleForClick;

    /// <summary>A handler of the potential drag may switch the threshold off (sliders follow at once).</summary>
    public bool UseDragThreshold = true;

    /// <summary>Wheel notches of a scroll event (positive: away from the user).</summary>
    public float ScrollDelta;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }
