using System.Numerics;

namespace Terminus.Engine.UI;

/// <summary>What the pointer did, passed to widget handlers. Positions are window pixels, origin top left.</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last event of this kind was sent (for drags: since the last drag event).</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    public MouseButton Button { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>The object that took the press, if any.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object under the pointer (the topmost pointer-blocking graphic).</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>Set by a handler to stop a press from also starting a drag.</summary>
    public bool UseDragThreshold { get; set; } = true;
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }

public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Press and release on the same widget.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>A press on a drag handler, before any movement (a slider disables the drag threshold here).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

/// <summary>Each frame the pointer moves while dragging; <see cref="PointerEventData.Delta"/> is the movement since the last call.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>
/// Pointer events of a widget as lists of actions, for scenes that bind operations to them (a horn button
/// that sounds while held, a steering wheel, an orbit pad, a cursor change on hover).
/// </summary>
public sealed class EventTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public UIEvent<PointerEventData> PointerEnter { get; } = new();
    public UIEvent<PointerEventData> PointerExit { get; } = new();
    public UIEvent<PointerEventData> PointerDown { get; } = new();
    public UIEvent<PointerEventData> PointerUp { get; } = new();
    public UIEvent<PointerEventData> PointerClick { get; } = new();
    public UIEvent<PointerEventData> BeginDrag { get; } = new();
    public UIEvent<PointerEventData> Drag { get; } = new();
    public UIEvent<PointerEventData> EndDrag { get; } = new();

    void IPointerEnterHandler.OnPointerEnter(PointerEventData e) => PointerEnter.Invoke(e);
    void IPointerExitHandler.OnPointerExit(PointerEventData e) => PointerExit.Invoke(e);
    void IPointerDownHandler.OnPointerDown(PointerEventData e) => PointerDown.Invoke(e);
    void IPointerUpHandler.OnPointerUp(PointerEventData e) => PointerUp.Invoke(e);
    void IPointerClickHandler.OnPointerClick(PointerEventData e) => PointerClick.Invoke(e);
    void IBeginDragHandler.OnBeginDrag(PointerEventData e) => BeginDrag.Invoke(e);
    void IDragHandler.OnDrag(PointerEventData e) => Drag.Invoke(e);
    void IEndDragHandler.OnEndDrag(PointerEventData e) => EndDrag.Invoke(e);
}
