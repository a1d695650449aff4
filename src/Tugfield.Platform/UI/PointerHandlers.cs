namespace Tugfield.Platform;

// Components implementing these receive the pointer events routed to their object or to a graphic under it.

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>Sent to the object that received the pointer-down, wherever the pointer is released.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>Sent every frame the held pointer moves, to the drag handler found under the pointer at the press.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

/// <summary>Sent after the pointer-up when the pointer is released over the object that was pressed.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
