namespace Tabrunex.Platform;

/// <summary>Scenes registered by build index and name; loading one replaces every object not kept alive.</summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly Dictionary<int, (string Name, Action<Engine> Build)> scenes = new();
    private SceneLoad? pending;

    internal SceneManager(Engine engine) => this.engine = engine;

    public int ActiveSceneIndex { get; private set; } = -1;
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<int, string>? SceneLoaded;

    public void Register(int buildIndex, string name, Action<Engine> build) => scenes[buildIndex] = (name, build);

    public bool IsRegistered(int buildIndex) => scenes.ContainsKey(buildIndex);

    /// <summary>Loads at the end of this frame.</summary>
    public void LoadScene(int buildIndex) => pending = new SceneLoad(Check(buildIndex), 0);

    public void LoadScene(string name) => LoadScene(IndexOf(name));

    /// <summary>Loads on a later frame; the handle can be waited on by a timed sequence.</summary>
    public SceneLoad LoadSceneAsync(int buildIndex) => pending = new SceneLoad(Check(buildIndex), 1);

    public SceneLoad LoadSceneAsync(string name) => LoadSceneAsync(IndexOf(name));

    /// <summary>Builds a scene at once (start-up and tests).</summary>
    public void LoadNow(int buildIndex)
    {
        using var _ = engine.MakeCurrent();
        Check(buildIndex);
        foreach (var root in engine.Roots.ToArray())
            if (!root.SurvivesSceneLoad) root.DestroyNow();
        engine.FlushDestroyed();
        var (name, build) = scenes[buildIndex];
        ActiveSceneIndex = buildIndex;
        ActiveSceneName = name;
        build(engine);
        SceneLoaded?.Invoke(buildIndex, name);
    }

    internal void ApplyPending()
    {
        if (pending == null) return;
        if (pending.FramesToWait-- > 0) return;
        var load = pending;
        pending = null;
        LoadNow(load.BuildIndex);
        load.IsDone = true;
    }

    private int IndexOf(string name)
    {
        foreach (var (index, scene) in scenes) if (scene.Name == name) return index;
        throw new ArgumentException($"No scene is named {name}.", nameof(name));
    }

    private int Check(int buildIndex) =>
        scenes.ContainsKey(buildIndex) ? buildIndex : throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");
}
