/*
 * Lets a component react to a press, as InputField does to place its caret.
 */
namespace Tabrunex.Platform;

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
