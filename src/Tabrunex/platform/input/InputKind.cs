/*
 * Tells a reader which InputEvent fields hold data.
 */
namespace Tabrunex.Platform;

public enum InputKind { PointerDown, PointerUp, PointerMove, Wheel, KeyDown, Text }
