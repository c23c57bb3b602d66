/*
 * Lets a component react to a click, as Toggle does by flipping.
 */
namespace Tabrunex.Platform;

public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
