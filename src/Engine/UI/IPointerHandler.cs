namespace Silkreach.Engine.UI;

/// <summary>
/// Receives a pointer that went down on this object's graphics (or its children's): the down,
/// every move while held (wherever the pointer goes), and the release. The object needs a
/// raycastTarget graphic covering the area, which may be fully transparent.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEventData eventData);
    void OnDrag(PointerEventData eventData);
    void OnPointerUp(PointerEventData eventData);
}
