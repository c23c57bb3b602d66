using System.Numerics;
using Raylib_cs;
using Tabrunex.Desktop;

namespace Tabrunex.DesktopTests;

/// <summary>
/// What a window's queues held at each poll: the keys pressed and characters typed since the last
/// frame, and the keys still down when the frame came. Keys released within the frame are not down.
/// </summary>
public sealed class RecordedWindowInput : IWindowInput
{
    private readonly Queue<KeyboardKey> keys = new();
    private readonly Queue<int> chars = new();
    private readonly HashSet<KeyboardKey> down = new();

    public Vector2 MousePosition { get; set; }
    public bool MousePressed { get; set; }
    public bool MouseReleased { get; set; }
    public float Wheel { get; set; }

    public void Press(KeyboardKey key, int times = 1)
    {
        for (int i = 0; i < times; i++) keys.Enqueue(key);
    }

    public void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes()) chars.Enqueue(rune.Value);
    }

    public void Hold(KeyboardKey key, bool held = true)
    {
        if (held) down.Add(key);
        else down.Remove(key);
    }

    public KeyboardKey NextKeyPressed() => keys.TryDequeue(out var k) ? k : KeyboardKey.Null;
    public int NextChar() => chars.TryDequeue(out var c) ? c : 0;
    public bool IsRepeated(KeyboardKey key) => false;
    public bool IsDown(KeyboardKey key) => down.Contains(key);
}
