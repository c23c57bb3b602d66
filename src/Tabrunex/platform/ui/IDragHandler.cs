/*
 * Lets a component follow a drag, as ScrollRect does to move its content.
 */
namespace Tabrunex.Platform;

public interface IDragHandler
{
    void OnBeginDrag(PointerEventData e);
    void OnDrag(PointerEventData e);
    void OnEndDrag(PointerEventData e);
}
