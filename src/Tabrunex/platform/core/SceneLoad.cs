/*
 * Passed from SceneManager to the waiting caller; IsDone turns true only after the scene is built.
 */
namespace Tabrunex.Platform;

/// <summary>A scene load in progress.</summary>
public sealed class SceneLoad(int buildIndex, int framesToWait) : IAwaitable
{
    public int BuildIndex { get; } = buildIndex;
    internal int FramesToWait { get; set; } = framesToWait;
    public bool IsDone { get; internal set; }
}
