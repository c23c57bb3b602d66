/*
 * Lets a component react to the pointer's release, given its event data.
 */
namespace Tabrunex.Platform;

public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
