using System.Numerics;
using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Engine.Objects;

/// <summary>
/// Placement of a scene object: local position (z orders depth), local scale and a rotation
/// about z in degrees, relative to the parent; and the object's place among its siblings.
/// A local point is scaled, then rotated, then moved. World rotation and scale are composed
/// from the chain of parents; they assume positive scales (no mirroring).
/// Rotations are kept as given, not wrapped, so a value of 3630 reads back as 3630.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> m_children = [];

    // The drawing stamp of each child, by its place among the children, and each child's place: kept as the children change.
    private long[] m_childStamps = [];
    private int m_slot;
    private int m_childrenVersion;
    private Transform? m_parent;
    private Vector3 m_localPosition;
    private Vector3 m_localScale = Vector3.One;
    private float m_localRotation;
    private static long s_lastPlacementStamp;
    private static long s_lastDrawingStamp;

    // The inverse rotation's sine and cosine, kept for the rotation whose bits they were worked
    // out for; at first those of 0°, whose bits are 0.
    private int m_inverseTurnBits;
    private float m_inverseSin = -0f;
    private float m_inverseCos = 1f;

    private Matrix4x4 m_localToWorld = Matrix4x4.Identity;
    private bool m_worldDirty = true;
    private long m_placementStamp;
    private long m_drawingStamp;

    public Transform? Parent
    {
        get => m_parent;
        set => SetParent(value);
    }

    public Transform Root
    {
        get
        {
            var current = this;
            while (current.m_parent is not null)
            {
                current = current.m_parent;
            }

            return current;
        }
    }

    public IReadOnlyList<Transform> Children => m_children;

    /// <summary>The children as the engine walks them, without an interface in between.</summary>
    internal List<Transform> ChildList => m_children;

    public int ChildCount => m_children.Count;

    public virtual Vector3 LocalPosition
    {
        get => m_localPosition;
        set
        {
            if (m_localPosition != value)
            {
                m_localPosition = value;
                MarkWorldDirty();
            }
        }
    }

    public Vector3 LocalScale
    {
        get => m_localScale;
        set
        {
            if (m_localScale != value)
            {
                m_localScale = value;
                MarkWorldDirty();
            }
        }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise, relative to the parent.</summary>
    public float LocalRotationZ
    {
        get => m_localRotation;
        set
        {
            if (m_localRotation != value)
            {
                m_localRotation = value;
                MarkWorldDirty();
            }
        }
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = m_parent is null ? value : m_parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation about z in degrees in world space: the sum of the chain's local rotations.</summary>
    public float RotationZ
    {
        get => (m_parent?.RotationZ ?? 0f) + m_localRotation;
        set => LocalRotationZ = value - (m_parent?.RotationZ ?? 0f);
    }

    /// <summary>World scale as the product of the chain's local scales.</summary>
    public Vector3 LossyScale => m_parent is null ? m_localScale : m_parent.LossyScale * m_localScale;

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(m_localScale)
        * Matrix4x4.CreateRotationZ(m_localRotation * (MathF.PI / 180f))
        * Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>Local to world, for row vectors (<c>Vector3.Transform(p, m)</c>); cached until something above changes.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (m_worldDirty)
            {
                m_localToWorld = m_parent is null ? LocalMatrix : LocalMatrix * m_parent.LocalToWorldMatrix;
                m_worldDirty = false;
                m_placementStamp = Interlocked.Increment(ref s_lastPlacementStamp);
            }

            return m_localToWorld;
        }
    }

    /// <summary>
    /// A number that changes whenever the world matrix, or a rectangle's laid-out size, may have
    /// changed since it was last read (a change here or above), and stays the same otherwise;
    /// never the same for two transforms. Renderers keep what they built from the placement
    /// for as long as it holds.
    /// </summary>
    public long PlacementStamp
    {
        get
        {
            _ = LocalToWorldMatrix;
            return m_placementStamp;
        }
    }

    /// <summary>
    /// A number that changes whenever anything drawn from this transform or below it may have
    /// changed through the engine: a placement, an object switched on or off, a component added,
    /// enabled or removed, a child added, removed or moved among its siblings, a drawing setting
    /// of a widget. Together with <see cref="PlacementStamp"/>, which follows the changes above,
    /// it lets a renderer keep what it drew of a whole subtree while both hold.
    /// </summary>
    public long DrawingStamp => m_drawingStamp;

    /// <summary>Each child's <see cref="DrawingStamp"/>, in the order of <see cref="Children"/>: one look tells which children changed.</summary>
    public ReadOnlySpan<long> ChildDrawingStamps => m_childStamps.AsSpan(0, m_children.Count);

    /// <summary>Changes whenever a child is added, removed or moved among the others.</summary>
    public int ChildrenVersion => m_childrenVersion;

    /// <summary>What the host's renderer keeps of this subtree between frames; the engine never looks at it, and a copy starts without it.</summary>
    public object? RendererState { get; set; }

    /// <summary>Index among the parent's children (or among the scene's root objects).</summary>
    public int SiblingIndex
    {
        get => m_parent is not null ? m_parent.m_children.IndexOf(this) : World.RootIndexOf(GameObject);
        set
        {
            if (m_parent is null)
            {
                World.MoveRoot(GameObject, value);
                return;
            }

            var siblings = m_parent.m_children;
            m_parent.StampDrawingChange();
            siblings.Remove(this);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
            m_parent.ChildrenChanged();
        }
    }

    public Transform GetChild(int index) => m_children[index];

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    /// <summary>World point to this transform's local space; an axis scaled to 0 maps to 0.</summary>
    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        var point = m_parent is null ? worldPoint : m_parent.InverseTransformPoint(worldPoint);
        point -= LocalPosition;

        // Hit tests and drags undo the same few rotations again and again, most of them never turned.
        var turnBits = BitConverter.SingleToInt32Bits(m_localRotation);
        if (turnBits != m_inverseTurnBits)
        {
            (m_inverseSin, m_inverseCos) = MathF.SinCos(-m_localRotation * (MathF.PI / 180f));
            m_inverseTurnBits = turnBits;
        }

        var (sin, cos) = (m_inverseSin, m_inverseCos);
        point = new Vector3((point.X * cos) - (point.Y * sin), (point.X * sin) + (point.Y * cos), point.Z);
        return new Vector3(SafeDivide(point.X, m_localScale.X), SafeDivide(point.Y, m_localScale.Y), SafeDivide(point.Z, m_localScale.Z));
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var current = this; current is not null; current = current.m_parent)
        {
            if (ReferenceEquals(current, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Finds a descendant by a path of child names separated by "/" ("Panel/Button/Label"),
    /// matching each name exactly among direct children, inactive ones included.
    /// </summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var next = current.m_children.Find(child => child.Name == part);
            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return ReferenceEquals(current, this) ? null : current;
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: the scene root), as the last child.
    /// With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept
    /// and the local values change; without it the local values are kept and the object moves
    /// with its new parent. A parent that is this object or one of its descendants is refused
    /// with an error line.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, m_parent))
        {
            return;
        }

        if (parent is not null)
        {
            if (!ReferenceEquals(parent.World, World) || parent.IsDestroyed)
            {
                throw new InvalidOperationException($"Cannot put \"{Name}\" under \"{parent.Name}\": it is destroyed or in another world.");
            }

            if (parent.IsChildOf(this))
            {
                Log.Error($"Cannot put \"{Name}\" under \"{parent.Name}\": it would become its own ancestor.");
                return;
            }
        }

        var position = Position;
        var rotation = RotationZ;
        var scale = LossyScale;
        Detach();
        AttachTo(parent);
        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            m_localScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
            m_localRotation = rotation - (parent?.RotationZ ?? 0f);
            MarkWorldDirty();
            Position = position;
        }

        MarkWorldDirty();
        GameObject.RefreshActive();
    }

    protected internal override void CopyFrom(Component original, CloneMap map)
    {
        var source = (Transform)original;
        m_localScale = source.m_localScale;
        m_localRotation = source.m_localRotation;
        LocalPosition = source.LocalPosition;
    }

    internal override void DestroyComponent() =>
        Log.Error($"The transform of \"{Name}\" cannot be destroyed on its own; destroy the scene object.");

    internal void AttachTo(Transform? parent)
    {
        m_parent = parent;
        if (parent is not null)
        {
            parent.m_children.Add(this);
            parent.ChildrenChanged();
        }
        else if (!GameObject.IsHeldRoot)
        {
            World.AddRoot(GameObject);
        }

        MarkLayoutDirty();
        MarkWorldDirty();
    }

    internal void Detach()
    {
        if (m_parent is not null)
        {
            m_parent.StampDrawingChange();
            m_parent.m_children.Remove(this);
            m_parent.ChildrenChanged();
            m_parent = null;
        }
        else
        {
            World.RemoveRoot(GameObject);
        }
    }

    internal void OnReleased()
    {
        if (m_parent is null)
        {
            World.AddRoot(GameObject);
        }
    }

    /// <summary>Replaces this transform by a rectangle that takes over its place, children and placement.</summary>
    internal RectTransform UpgradeToRect()
    {
        var rect = new RectTransform();
        rect.Attach(GameObject);
        rect.m_parent = m_parent;
        if (m_parent is not null)
        {
            m_parent.m_children[m_parent.m_children.IndexOf(this)] = rect;
            m_parent.ChildrenChanged();
        }

        rect.m_children.AddRange(m_children);
        rect.ChildrenChanged();
        rect.StampDrawingChange();
        foreach (var child in m_children)
        {
            child.m_parent = rect;
            child.MarkLayoutDirty();
            child.MarkWorldDirty();
        }

        m_children.Clear();
        ChildrenChanged();
        rect.m_localScale = m_localScale;
        rect.m_localRotation = m_localRotation;
        rect.LocalPosition = LocalPosition;
        IsDestroyed = true;
        return rect;
    }

    /// <summary>Marks what is drawn from here as changed, on this transform and every one above it.</summary>
    internal void StampDrawingChange()
    {
        var stamp = Interlocked.Increment(ref s_lastDrawingStamp);
        for (var current = this; ; current = current.m_parent)
        {
            current.m_drawingStamp = stamp;
            if (current.m_parent is null)
            {
                return;
            }

            current.m_parent.m_childStamps[current.m_slot] = stamp;
        }
    }

    private void ChildrenChanged()
    {
        m_childrenVersion++;
        if (m_childStamps.Length < m_children.Count)
        {
            Array.Resize(ref m_childStamps, Math.Max(m_children.Count, m_childStamps.Length * 2));
        }

        for (var i = 0; i < m_children.Count; i++)
        {
            var child = m_children[i];
            child.m_slot = i;
            m_childStamps[i] = child.m_drawingStamp;
        }
    }

    /// <summary>Invalidates the cached world matrix here and below, and marks the drawing here as changed.</summary>
    protected void MarkWorldDirty()
    {
        StampDrawingChange();
        MarkWorldDirtyBelow();
    }

    // A dirty transform always has dirty descendants; they need no drawing mark of their own, as their placement stamps change.
    private void MarkWorldDirtyBelow()
    {
        if (m_worldDirty)
        {
            return;
        }

        m_worldDirty = true;
        foreach (var child in m_children)
        {
            child.MarkWorldDirtyBelow();
        }
    }

    /// <summary>Marks a rectangle's kept layout stale, here and below; a plain transform has none, and nothing below it lays out in it.</summary>
    internal virtual void MarkLayoutDirty()
    {
    }

    protected void MarkChildrenLayoutDirty()
    {
        foreach (var child in m_children)
        {
            child.MarkLayoutDirty();
        }
    }

    private static float SafeDivide(float value, float divisor) => divisor == 0f ? 0f : value / divisor;
}
