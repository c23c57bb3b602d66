using System.Collections.Concurrent;
using System.Numerics;

namespace Tabrunex.Platform;

/// <summary>Input of the current frame; events are queued by the backend and read at the frame's start.</summary>
public sealed class InputState
{
    private readonly ConcurrentQueue<InputEvent> queue = new();
    private readonly HashSet<Key> downThisFrame = new();

    public Vector2 PointerPosition { get; internal set; }
    public bool IsPointerDown { get; internal set; }

    public void Post(InputEvent e) => queue.Enqueue(e);

    /// <summary>True during the frame in which the key was pressed.</summary>
    public bool GetKeyDown(Key key) => downThisFrame.Contains(key);

    internal bool TryTake(out InputEvent e) => queue.TryDequeue(out e);

    internal void MarkDown(Key key) => downThisFrame.Add(key);

    internal void EndFrame() => downThisFrame.Clear();
}
