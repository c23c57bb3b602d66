/*
 * Lets a component react to the wheel, as ScrollRect does through ScrollDelta.
 */
namespace Tabrunex.Platform;

public interface IScrollHandler { void OnScroll(PointerEventData e); }
