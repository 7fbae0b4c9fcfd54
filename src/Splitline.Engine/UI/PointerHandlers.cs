namespace Splitline.Engine;

// What a component implements to hear the pointer. Enter and exit reach every object under the pointer (the hit
// object and its parents); the others go to the nearest object, from the hit one upwards, that has a handler for
// them, and to every enabled handler on that object.

/// <summary>The pointer came over this object (or something below it).</summary>
public interface IPointerEnterHandler
{
    /// <summary>Called when the pointer came over the object.</summary>
    void OnPointerEnter(PointerEventData eventData);
}

/// <summary>The pointer left this object and everything below it.</summary>
public interface IPointerExitHandler
{
    /// <summary>Called when the pointer left the object.</summary>
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>The pointer's button went down over this object.</summary>
public interface IPointerDownHandler
{
    /// <summary>Called when the button went down over the object.</summary>
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>The button that went down over this object was released (wherever the pointer is now).</summary>
public interface IPointerUpHandler
{
    /// <summary>Called when the button that went down over the object came up.</summary>
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>The button went down and came up again over this object.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called when the button went down and came up over the object.</summary>
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>A drag that started on this object began: the pointer moved far enough while pressed.</summary>
public interface IBeginDragHandler
{
    /// <summary>Called when a drag that started on the object began.</summary>
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>The pointer moved during a drag that started on this object (it may be anywhere now).</summary>
public interface IDragHandler
{
    /// <summary>Called when the pointer moved during a drag that started on the object.</summary>
    void OnDrag(PointerEventData eventData);
}

/// <summary>The button was released, ending a drag that started on this object.</summary>
public interface IEndDragHandler
{
    /// <summary>Called when the button came up at the end of a drag that started on the object.</summary>
    void OnEndDrag(PointerEventData eventData);
}
