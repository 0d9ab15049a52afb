using System.Numerics;
using SnapPuzzle.Engine.Mathematics;

namespace SnapPuzzle.Engine.Objects;

/// <summary>
/// The transform of a UI element: a rectangle laid out in its parent's rectangle.
/// The anchors are fractions of the parent rectangle (0,0 lower left, 1,1 upper right); the
/// element's size is the anchors' span of the parent plus <see cref="SizeDelta"/>; its pivot
/// (a fraction of its own rectangle) sits at the anchors' reference point plus
/// <see cref="AnchoredPosition"/>. A parent without a rectangle counts as a zero-size rectangle
/// at its origin, so a root's size is its <see cref="SizeDelta"/>. Children follow their
/// parent's size: the laid-out rectangle is kept until an anchor, the pivot, the size, the
/// parent or the parent's rectangle changes, which marks it and the rectangles below it stale.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 m_anchorMin = new(0.5f, 0.5f);
    private Vector2 m_anchorMax = new(0.5f, 0.5f);
    private Vector2 m_pivot = new(0.5f, 0.5f);
    private Vector2 m_anchoredPosition;
    private Vector2 m_sizeDelta = new(100f, 100f);
    private float m_z;

    // The layout as last worked out, while no input to it has changed (see MarkLayoutDirty).
    private Rect m_rect;
    private Vector2 m_anchorReference;
    private bool m_layoutStale = true;

    public Vector2 AnchorMin
    {
        get => m_anchorMin;
        set => SetLayout(ref m_anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => m_anchorMax;
        set => SetLayout(ref m_anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => m_pivot;
        set => SetLayout(ref m_pivot, value);
    }

    /// <summary>The pivot's offset from the anchors' reference point, in parent units.</summary>
    public Vector2 AnchoredPosition
    {
        get => m_anchoredPosition;
        set
        {
            // A move changes no rectangle's size, so the layout here and below stays.
            if (m_anchoredPosition != value)
            {
                m_anchoredPosition = value;
                MarkWorldDirty();
            }
        }
    }

    /// <summary>Size beyond the anchors' span of the parent: the full size when both anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => m_sizeDelta;
        set => SetLayout(ref m_sizeDelta, value);
    }

    /// <summary>The element's width and height.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The element's rectangle in its own local space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            RefreshLayout();
            return m_rect;
        }
    }

    /// <summary>The element's rectangle in its parent's space, before its own rotation and scale.</summary>
    public Rect RectInParent
    {
        get
        {
            var rect = Rect;
            var origin = AnchorReference() + m_anchoredPosition;
            return new Rect(origin.X + rect.X, origin.Y + rect.Y, rect.Width, rect.Height);
        }
    }

    /// <summary>The pivot's place in the parent: the anchors' reference point plus the anchored position; z as set.</summary>
    public override Vector3 LocalPosition
    {
        get
        {
            var xy = AnchorReference() + m_anchoredPosition;
            return new Vector3(xy.X, xy.Y, m_z);
        }
        set
        {
            var anchored = new Vector2(value.X, value.Y) - AnchorReference();
            if (anchored != m_anchoredPosition || value.Z != m_z)
            {
                m_anchoredPosition = anchored;
                m_z = value.Z;
                MarkWorldDirty();
            }
        }
    }

    /// <summary>World corners: lower left, upper left, upper right, lower right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var rect = Rect;
        var matrix = LocalToWorldMatrix;
        return
        [
            Vector3.Transform(new Vector3(rect.XMin, rect.YMin, 0f), matrix),
            Vector3.Transform(new Vector3(rect.XMin, rect.YMax, 0f), matrix),
            Vector3.Transform(new Vector3(rect.XMax, rect.YMax, 0f), matrix),
            Vector3.Transform(new Vector3(rect.XMax, rect.YMin, 0f), matrix),
        ];
    }

    /// <summary>True when a world point falls inside the element's rectangle (edges included).</summary>
    public bool ContainsWorldPoint(Vector3 worldPoint)
    {
        var local = InverseTransformPoint(worldPoint);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    protected internal override void CopyFrom(Component original, CloneMap map)
    {
        base.CopyFrom(original, map);
        if (original is RectTransform source)
        {
            m_anchorMin = source.m_anchorMin;
            m_anchorMax = source.m_anchorMax;
            m_pivot = source.m_pivot;
            m_anchoredPosition = source.m_anchoredPosition;
            m_sizeDelta = source.m_sizeDelta;
            m_z = source.m_z;
            MarkLayoutDirty();
            MarkWorldDirty();
        }
    }

    /// <summary>A stale rectangle always has stale rectangles below it, as a dirty world matrix has.</summary>
    internal override void MarkLayoutDirty()
    {
        if (m_layoutStale)
        {
            return;
        }

        m_layoutStale = true;
        MarkChildrenLayoutDirty();
    }

    private Vector2 AnchorReference()
    {
        RefreshLayout();
        return m_anchorReference;
    }

    private void RefreshLayout()
    {
        if (!m_layoutStale)
        {
            return;
        }

        // The parent's layout is brought up to date first, so no rectangle is fresh under a stale one.
        var parent = Parent is RectTransform parentRect ? parentRect.Rect : default;
        var size = ((m_anchorMax - m_anchorMin) * parent.Size) + m_sizeDelta;
        m_rect = new Rect(-m_pivot.X * size.X, -m_pivot.Y * size.Y, size.X, size.Y);
        var anchor = Vector2.Lerp(m_anchorMin, m_anchorMax, m_pivot);
        m_anchorReference = parent.Min + (anchor * parent.Size);
        m_layoutStale = false;
    }

    private void SetLayout(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            MarkLayoutDirty();
            MarkWorldDirty();
        }
    }
}
