/*
 * Carries one pointer event's state to the handler interfaces; the setters are internal, so
 * handlers outside the assembly only read it.
 */
using System.Numerics;

namespace Tabrunex.Platform;

public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }
    public GameObject? PressedObject { get; internal set; }
}
