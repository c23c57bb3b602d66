using System.Collections;
using System.Reflection;

namespace Tabrunex.Platform;

/// <summary>
/// Behaviour attached to a scene object. Hooks, in the order the loop calls them:
/// Awake (first time the object is active), OnEnable, Start (before the first frame it is
/// active), FixedUpdate, Update, LateUpdate each frame, OnDisable, OnDestroy; plus
/// OnApplicationPause and OnApplicationFocus. Timed sequences stop when it is disabled.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public Engine Engine => GameObject.Engine;
    public GameClock Time => Engine.Time;
    public string name => GameObject.Name;

    internal bool Awoken { get; private set; }
    internal bool Started { get; set; }
    internal bool IsEnabledNow { get; private set; }
    public bool IsDestroyed { get; private set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (gameObject == null || !gameObject.activeInHierarchy || !Awoken) return;
            if (value) RaiseEnable(); else RaiseDisable();
        }
    }

    public bool isActiveAndEnabled => enabled && gameObject != null && !IsDestroyed && gameObject.activeInHierarchy;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationFocus(bool focused) { }

    internal void Attach(GameObject go) => gameObject = go;

    internal void HierarchyActiveChanged(bool nowActive)
    {
        if (IsDestroyed) return;
        if (nowActive)
        {
            if (!Awoken)
            {
                Awoken = true;
                Engine.Register(this);
                Engine.Guard(this, static c => c.Awake());
                if (IsDestroyed || !GameObject.activeInHierarchy) return;
            }
            if (enabled) RaiseEnable();
        }
        else if (enabled && Awoken) RaiseDisable();
    }

    private void RaiseEnable()
    {
        if (IsEnabledNow) return;
        IsEnabledNow = true;
        Engine.Guard(this, static c => c.OnEnable());
    }

    private void RaiseDisable()
    {
        if (!IsEnabledNow) return;
        IsEnabledNow = false;
        Engine.Sequences.StopAll(this);
        Engine.Guard(this, static c => c.OnDisable());
    }

    internal void DestroyNow(bool wasActive)
    {
        if (IsDestroyed) return;
        if (wasActive && enabled && Awoken) RaiseDisable();
        if (Awoken) Engine.Guard(this, static c => c.OnDestroy());
        Engine.Unregister(this);
        IsDestroyed = true;
    }

    /// <summary>Removes this component from its object at the end of the frame.</summary>
    public static void Destroy(Component c) => c.Engine.Dispatcher.AtEndOfFrame(() =>
    {
        c.DestroyNow(c.GameObject.activeInHierarchy);
        c.GameObject.RemoveComponent(c);
    });

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    // Timed sequences.

    /// <summary>Starts a timed sequence; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Sequences.Start(this, routine, null);

    /// <summary>Starts the sequence returned by the named parameterless method of this component.</summary>
    public Coroutine StartCoroutine(string methodName)
    {
        var method = FindMethod(methodName) ?? throw new MissingMethodException(GetType().Name, methodName);
        var routine = (IEnumerator)method.Invoke(this, null)!;
        return Engine.Sequences.Start(this, routine, methodName);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is { } r) Engine.Sequences.Stop(r);
    }

    public void StopCoroutine(string methodName) => Engine.Sequences.StopByName(this, methodName);

    public void StopAllCoroutines() => Engine.Sequences.StopAll(this);

    // Delayed calls by method name.

    /// <summary>Calls the named parameterless method of this component after <paramref name="delay"/> seconds.</summary>
    public void CallLater(string methodName, float delay)
    {
        var method = FindMethod(methodName) ?? throw new MissingMethodException(GetType().Name, methodName);
        Engine.Calls.Add(this, methodName, method, Time.timeAsDouble + Math.Max(0, delay));
    }

    public void CancelCall(string methodName) => Engine.Calls.Cancel(this, methodName);

    public void CancelAllCalls() => Engine.Calls.CancelAll(this);

    public bool IsCallPending(string methodName) => Engine.Calls.IsPending(this, methodName);

    private MethodInfo? FindMethod(string name) =>
        GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);

    public override string ToString() => $"{GetType().Name} on {gameObject?.ToString() ?? "(detached)"}";
}
