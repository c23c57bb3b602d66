namespace Tabrunex.Platform;

/// <summary>
/// Owns one running game: its clock, scenes, objects and services, and runs the frame loop.
/// Order of a frame: main-thread posts, input, start, fixed steps, per-frame, tweens,
/// timed sequences, delayed calls, late per-frame, (draw by the host), end-of-frame
/// sequences, destroys, scene loads.
/// </summary>
public sealed class Engine
{
    // Flows with the code that made it current (a test's host, a frame, the tasks they start), so engines of
    // tests running side by side never see each other's state.
    private static readonly AsyncLocal<Engine?> current = new();
    private static Engine? first;
    private static bool several;

    /// <summary>
    /// The engine whose frame is running here (or that was made current); where none is, the process's engine
    /// when it has made only one, as the desktop game does.
    /// </summary>
    public static Engine Current => current.Value ?? Only ?? throw new InvalidOperationException("No engine is current here.");

    public static bool HasCurrent => current.Value != null || Only != null;

    private static Engine? Only => several ? null : Volatile.Read(ref first);

    public GameClock Time { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; } = new();
    public MainThreadDispatcher Dispatcher { get; } = new();
    public TweenRunner Tweens { get; } = new();
    public ServiceRegistry Services { get; } = new();
    public Logger Log { get; }
    public Random Random { get; private set; }
    public UiSystem Ui { get; }

    internal readonly List<GameObject> Roots = new();
    internal readonly List<Component> PendingStart = new();
    internal readonly List<Component> Updaters = new();
    internal readonly List<Component> FixedUpdaters = new();
    internal readonly List<Component> LateUpdaters = new();
    internal readonly SequenceScheduler Sequences = new();
    internal readonly DelayedCalls Calls = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> walk = new();
    private readonly Action processInput;
    private float fixedAccumulator;
    private bool paused;

    public Engine(Logger? log = null, int seed = 0)
    {
        if (Interlocked.CompareExchange(ref first, this, null) != null) several = true;
        Log = log ?? new Logger();
        Random = new Random(seed);
        Time = new GameClock();
        Tweens.Bind(Time);
        Scenes = new SceneManager(this);
        Ui = new UiSystem(this);
        processInput = Ui.ProcessInput;
    }

    public IReadOnlyList<GameObject> RootObjects => Roots;

    /// <summary>Reseeds the random source (dice, first seat) so a test or replay is reproducible.</summary>
    public void Seed(int seed) => Random = new Random(seed);

    /// <summary>Makes this the current engine until the returned value is disposed.</summary>
    public CurrentEngine MakeCurrent()
    {
        var previous = current.Value;
        current.Value = this;
        return new CurrentEngine(previous);
    }

    /// <summary>Puts the previous current engine back; a struct, so a frame's own switch allocates nothing.</summary>
    public readonly struct CurrentEngine(Engine? previous) : IDisposable
    {
        public void Dispose() => current.Value = previous;
    }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public void Frame(float deltaSeconds)
    {
        using var _ = MakeCurrent();
        Dispatcher.Drain(Log);
        Time.Advance(deltaSeconds);
        Guard(processInput);
        RunStarts();
        fixedAccumulator += Time.deltaTime;
        while (fixedAccumulator >= Time.fixedDeltaTime && Time.fixedDeltaTime > 0)
        {
            fixedAccumulator -= Time.fixedDeltaTime;
            Call(FixedUpdaters, c => c.FixedUpdate());
        }
        Call(Updaters, c => c.Update());
        Tweens.Step(Time.timeAsDouble, Log);
        Sequences.Step(SequencePhase.Frame, this);
        Calls.Step(Time.timeAsDouble, Log);
        Call(LateUpdaters, c => c.LateUpdate());
        Input.EndFrame();
    }

    /// <summary>Second half of a frame, after the host has drawn it.</summary>
    public void EndFrame()
    {
        using var _ = MakeCurrent();
        Sequences.Step(SequencePhase.EndOfFrame, this);
        Dispatcher.RunEndOfFrame(Log);
        FlushDestroyed();
        Scenes.ApplyPending();
    }

    public void SetPaused(bool isPaused)
    {
        if (paused == isPaused) return;
        paused = isPaused;
        using var _ = MakeCurrent();
        foreach (var c in AllComponents()) Guard(() => c.OnApplicationPause(isPaused));
    }

    public void SetFocus(bool hasFocus)
    {
        using var _ = MakeCurrent();
        foreach (var c in AllComponents()) Guard(() => c.OnApplicationFocus(hasFocus));
    }

    private List<Component> AllComponents()
    {
        var list = new List<Component>();
        foreach (var root in Roots.ToArray()) root.CollectComponents(list, activeOnly: true);
        return list;
    }

    private void RunStarts()
    {
        if (PendingStart.Count == 0) return;
        walk.Clear();
        walk.AddRange(PendingStart);
        PendingStart.Clear();
        foreach (var c in walk)
        {
            if (c.IsDestroyed) continue;
            if (!c.isActiveAndEnabled) { PendingStart.Add(c); continue; }
            c.Started = true;
            Guard(c, static c => c.Start());
        }
    }

    private void Call(List<Component> list, Action<Component> action)
    {
        if (list.Count == 0) return;
        walk.Clear();
        walk.AddRange(list);
        foreach (var c in walk)
        {
            if (!c.Started || !c.isActiveAndEnabled) continue;
            try { action(c); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>Runs a callback, logging instead of letting one faulty component stop the frame.</summary>
    internal void Guard(Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Runs a component's hook the same way; a static hook makes no delegate per call.</summary>
    internal void Guard(Component component, Action<Component> hook)
    {
        try { hook(component); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Copies of component and child lists for walks that hooks may change.</summary>
    internal readonly ListCopies<Component> ComponentCopies = new();
    internal readonly ListCopies<Transform> ChildCopies = new();

    internal void AddRoot(GameObject go) => Roots.Add(go);
    internal void RemoveRoot(GameObject go) => Roots.Remove(go);

    internal void QueueDestroy(GameObject go)
    {
        if (!destroyQueue.Contains(go)) destroyQueue.Add(go);
    }

    internal void FlushDestroyed()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var go in batch) go.DestroyNow();
        }
    }

    internal void Register(Component c)
    {
        var caps = ComponentCapabilities.Of(c.GetType());
        if (caps.Update) Updaters.Add(c);
        if (caps.FixedUpdate) FixedUpdaters.Add(c);
        if (caps.LateUpdate) LateUpdaters.Add(c);
        PendingStart.Add(c);
    }

    internal void Unregister(Component c)
    {
        Updaters.Remove(c);
        FixedUpdaters.Remove(c);
        LateUpdaters.Remove(c);
        PendingStart.Remove(c);
        Sequences.StopAll(c);
        Calls.CancelAll(c);
    }
}
