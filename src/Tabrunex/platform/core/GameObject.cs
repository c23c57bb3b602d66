/*
 * Holds a node's components and own active flag, and passes activity changes and destruction down
 * the tree that Transform links. A node created without a parent goes into the engine's root list.
 * Whether a node is active is worked out by walking up its parents, and SetActive notifies
 * components only when that result changes. Destroy merely queues the node; Engine.EndFrame
 * flushes the queue, and DestroyNow then takes down children, components and finally the node's
 * own place in the tree.
 */
namespace Tabrunex.Platform;

/// <summary>A node of the scene tree: a name, an active flag, a 2D transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool isActiveSelf = true;

    public GameObject(string name, Transform? parent = null) : this(name, parent, Engine.Current) { }

    public GameObject(string name, Transform? parent, Engine engine)
    {
        Name = name;
        Engine = engine;
        Transform = new Transform(this);
        if (parent != null) Transform.SetParent(parent, false);
        else engine.AddRoot(this);
    }

    public string Name { get; set; }
    public Engine Engine { get; }
    public Transform Transform { get; }
    public bool IsDestroyed { get; private set; }
    public bool SurvivesSceneLoad { get; internal set; }
    public ReadOnlyItems<Component> Components => new(components);

    public bool activeSelf => isActiveSelf;

    /// <summary>
    /// Recurses up to the root, so one inactive ancestor makes the whole subtree inactive while
    /// each node keeps its own flag.
    /// </summary>
    public bool activeInHierarchy => activeSelf && (Transform.Parent?.GameObject.activeInHierarchy ?? true);

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        // Compared before and after the flag flips: under an inactive parent both are false, so
        // the flag is stored but no hook runs.
        bool wasActive = activeInHierarchy;
        isActiveSelf = value;
        bool isActive = activeInHierarchy;
        if (wasActive != isActive) HierarchyActiveChanged(isActive);
    }

    internal void HierarchyActiveChanged(bool nowActive)
    {
        // Hooks may add or remove components and children, so the walks go over copies.
        var walked = Engine.ComponentCopies.Of(components);
        foreach (var c in walked) c.HierarchyActiveChanged(nowActive);
        Engine.ComponentCopies.Return(walked);
        var children = Engine.ChildCopies.Of(Transform.ChildList);
        // A child switched off by its own flag was inactive before and stays so, whatever its
        // parent does, so its subtree is skipped.
        foreach (var child in children)
            if (child.GameObject.activeSelf) child.GameObject.HierarchyActiveChanged(nowActive);
        Engine.ChildCopies.Return(children);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"{Name} is destroyed.");
        component.Attach(this);
        components.Add(component);
        // The component is attached and listed before this notice, so its hooks can already find
        // it; on an inactive object the notice comes once the object turns active.
        if (activeInHierarchy) component.HierarchyActiveChanged(true);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class => components.OfType<T>().ToList();

    /// <summary>
    /// Depth-first: this object's own components win over its children's, and one child's whole
    /// subtree is searched before the next child.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components) if (c is T t) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// The walk starts at this object, so its own component is found before an ancestor's; inactive
    /// objects count too.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal void CollectComponents(List<Component> list, bool activeOnly)
    {
        if (activeOnly && !activeInHierarchy) return;
        list.AddRange(components);
        foreach (var child in Transform.Children) child.GameObject.CollectComponents(list, activeOnly);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject go) => go.Engine.QueueDestroy(go);

    /// <summary>Keeps the object (a root) alive when another scene is loaded.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        // Marks the topmost ancestor whichever node was passed; a nested node's own flag stays as
        // it was.
        var root = go.Transform.Root.GameObject;
        root.SurvivesSceneLoad = true;
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Read before the teardown, because components are told whether the object was active when
        // it began; children read theirs while this parent is still in place.
        bool wasActive = activeInHierarchy;
        // Each child detaches from this Transform at the end of its own DestroyNow, so the walk
        // needs a snapshot.
        foreach (var child in Transform.ChildrenSnapshot()) child.GameObject.DestroyNow();
        foreach (var c in components.ToArray()) c.DestroyNow(wasActive);
        components.Clear();
        IsDestroyed = true;
        if (Transform.Parent == null) Engine.RemoveRoot(this);
        else Transform.DetachFromParent();
    }

    public override string ToString() => Transform.Path;
}
