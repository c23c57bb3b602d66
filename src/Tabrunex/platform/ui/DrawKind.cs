/*
 * Tells whether a DrawCommand is a picture, text or clip change.
 */
namespace Tabrunex.Platform;

public enum DrawKind { Picture, Text, PushClip, PopClip }
