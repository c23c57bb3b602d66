/*
 * Keeps a tree of positions, rotations and scales and turns them into world matrices on demand.
 * The setters of local values mark this node and its descendants dirty; WorldMatrix rebuilds a
 * dirty node from its parent's matrix and caches the result. Position, TransformPoint and
 * ContainsWorldPoint go through that matrix, while Rotation and LossyScale walk up the parents.
 * SetParent moves a node between the engine's roots and a parent's child list.
 */
using System.Numerics;

namespace Tabrunex.Platform;

/// <summary>
/// 2D transform in layout units (the 1080 x 1920 reference space, y pointing down).
/// The local position is the pivot's place in the parent's space; the rectangle spans
/// Size around the pivot. Rotation is in degrees, clockwise on screen.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector2 localPosition;
    private float localRotation;
    private Vector2 localScale = Vector2.One;
    private Matrix3x2 world;
    private bool worldDirty = true;

    internal Transform(GameObject go) => GameObject = go;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public ReadOnlyItems<Transform> Children => new(children);
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public Vector2 Size { get; set; } = new(100, 100);
    /// <summary>
    /// A fraction of Size: (0.5, 0.5) with Size (100, 100) makes LocalRect run from -50 to 50 on
    /// both axes. Neither property enters the matrix, so setting them marks nothing dirty.
    /// </summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public string Name => GameObject.Name;

    public Vector2 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); } }
    public float LocalRotation { get => localRotation; set { localRotation = value; MarkDirty(); } }
    public Vector2 LocalScale { get => localScale; set { localScale = value; MarkDirty(); } }

    public Transform Root => Parent?.Root ?? this;

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(localScale) *
        Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(localPosition);

    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                // The node's own matrix applies first, then the parent's: local position (10, 0)
                // under an unrotated root at (100, 50) with scale 2 lands at (120, 50).
                world = Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                worldDirty = false;
            }
            return world;
        }
    }

    /// <summary>World position of the pivot.</summary>
    public Vector2 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            Matrix3x2.Invert(Parent.WorldMatrix, out var inv);
            LocalPosition = Vector2.Transform(value, inv);
        }
    }

    public float Rotation => localRotation + (Parent?.Rotation ?? 0);

    /// <summary>
    /// Multiplied axis by axis up the tree, with rotation left out.
    /// </summary>
    public Vector2 LossyScale => localScale * (Parent?.LossyScale ?? Vector2.One);

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public RectF LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    public bool ContainsWorldPoint(Vector2 point)
    {
        // A zero scale leaves no inverse; such a flat rectangle contains no point.
        if (!Matrix3x2.Invert(WorldMatrix, out var inv)) return false;
        return LocalRect.Contains(Vector2.Transform(point, inv));
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // Checked before anything changes, so a refused parent leaves the tree as it was. The walk
        // starts at the new parent itself, which also rules out parenting to oneself.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be its own ancestor.");
        var engine = GameObject.Engine;
        // World values depend on Parent, so they must be read before the links change.
        Vector2 worldPos = Position;
        float worldRot = Rotation;
        Vector2 worldScale = LossyScale;
        bool wasActive = GameObject.activeInHierarchy;
        if (Parent == null) engine.RemoveRoot(GameObject); else Parent.children.Remove(this);
        Parent = parent;
        if (parent == null) engine.AddRoot(GameObject); else parent.children.Add(this);
        if (worldPositionStays)
        {
            Position = worldPos;
            localRotation = worldRot - (parent?.Rotation ?? 0);
            var ps = parent?.LossyScale ?? Vector2.One;
            // Undoes the new parent's scale: world scale 1 under a parent of scale 2 gives local
            // 0.5. A zero parent axis gives 0 instead of a division by zero.
            localScale = new Vector2(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y);
        }
        // Needed even when local values are kept, because the new parent changes the world matrix;
        // the direct writes to localRotation and localScale also rely on it.
        MarkDirty();
        bool isActive = GameObject.activeInHierarchy;
        // An object switched off itself stays inactive under either parent, so only one with
        // activeSelf set passes the change on.
        if (wasActive != isActive && GameObject.activeSelf) GameObject.HierarchyActiveChanged(isActive);
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    internal Transform[] ChildrenSnapshot() => children.ToArray();
    internal List<Transform> ChildList => children;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        // The count no longer includes this node, so with three siblings in all the highest index
        // is 2, and int.MaxValue clamps to that.
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            // The first child with the name wins, and later namesakes are not tried if the rest of
            // the path fails. An empty path returns this transform.
            foreach (var c in t.children) if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    private void MarkDirty()
    {
        // Computing a child's matrix cleans its ancestors first, so below a dirty node everything
        // is already dirty and the walk can stop.
        if (worldDirty) return;
        worldDirty = true;
        foreach (var c in children) c.MarkDirty();
    }
}
