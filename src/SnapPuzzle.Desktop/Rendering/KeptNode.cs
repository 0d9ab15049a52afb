using Microsoft.Xna.Framework;

namespace SnapPuzzle.Desktop.Rendering;

/// <summary>
/// What one node and everything below it were last drawn with: the quads in drawing order, in
/// spans of one clip rectangle, and what they were drawn from (<see cref="KeptNodeInputs"/>).
/// While the inputs hold, nothing at or below the node changed, and the renderer hands the
/// quads on as they are without looking below. When they do not, the node is visited again and
/// its quads assembled from its parts (its own graphics' quads, then each child's): copied in
/// place where only the contents of some parts changed, laid out afresh where parts came, went
/// or changed in number of quads or clip. When nothing above the children changed either, only
/// the children whose drawing stamps moved are visited, and the others are not looked at.
/// </summary>
internal sealed class KeptNode : QuadList
{
    private readonly List<ClipSpan> m_spans = [];
    private readonly List<QuadList> m_carets = [];
    private readonly List<(int Index, Part Part)> m_replaced = [];
    private List<Part> m_parts = [];
    private List<Part> m_nextParts = [];
    private Rectangle m_clip;
    private Rectangle m_spansClip;
    private KeptNodeInputs m_inputs;
    private bool m_held;

    // What the children were last given and the drawing stamp each had then; whether the last visit went through them all.
    private long[] m_childStamps = [];
    private int m_childrenVersion;
    private float m_childAlpha;
    private bool m_childrenVisited;
    private bool m_childrenKnown;
    private int m_firstChildPart;
    private int m_nextFirstChildPart;

    /// <summary>Consecutive quads with one clip, in order.</summary>
    public IReadOnlyList<ClipSpan> Spans => m_spans;

    /// <summary>Changes whenever the spans may have changed: their number, clips or lengths.</summary>
    public int Shape { get; private set; }

    /// <summary>Whether the node draws something that changes on its own (a caret), so it cannot be kept.</summary>
    public bool Volatile { get; private set; }

    public bool Holds(in KeptNodeInputs inputs) => m_held && !Volatile && m_inputs == inputs;

    /// <summary>
    /// Whether a visit with these inputs may keep every child whose drawing stamp is as it was:
    /// the last visit went through all the children, the same ones in the same order, and
    /// nothing they are drawn from above changed (the placement here, the renderer's state, the
    /// opacity and clip handed down). A child's own placement then changes only with its stamp.
    /// Asked before <see cref="Begin"/>.
    /// </summary>
    public bool KnowsChildren(in KeptNodeInputs inputs, int childrenVersion, float childAlpha, Rectangle clip) =>
        m_held && m_childrenVisited && !Volatile && m_childrenVersion == childrenVersion && m_childAlpha == childAlpha && m_clip == clip
        && m_inputs.Placement == inputs.Placement && m_inputs.Epoch == inputs.Epoch && m_inputs.TextureEdits == inputs.TextureEdits;

    /// <summary>Starts a visit with these inputs and the clip of what the node draws: parts follow, then <see cref="Assemble"/>.</summary>
    public void Begin(in KeptNodeInputs inputs, Rectangle clip)
    {
        m_inputs = inputs;
        m_clip = clip;
        m_nextParts.Clear();
        m_replaced.Clear();
        m_childrenVisited = false;
        m_childrenKnown = false;
        Volatile = false;
    }

    /// <summary>The quads of one of the node's own graphics, drawn with the node's clip.</summary>
    public void AddOwn(QuadList quads, bool isVolatile)
    {
        m_nextParts.Add(new Part(quads, null, quads.Count, quads.Version, 0, 0));
        Volatile |= isVolatile;
    }

    /// <summary>
    /// Starts the children, after the node's own graphics, with the opacity they are given and
    /// how many there are. With <paramref name="known"/> (see <see cref="KnowsChildren"/>) only
    /// the children that changed follow, through <see cref="ReplaceChild"/>; else every child
    /// follows through <see cref="AddChild"/>.
    /// </summary>
    public void BeginChildren(int childrenVersion, float childAlpha, int count, bool known)
    {
        m_childrenVersion = childrenVersion;
        m_childAlpha = childAlpha;
        m_childrenVisited = true;
        m_childrenKnown = known;
        m_nextFirstChildPart = m_nextParts.Count;
        if (m_childStamps.Length < count)
        {
            Array.Resize(ref m_childStamps, Math.Max(count, m_childStamps.Length * 2));
        }
    }

    /// <summary>Whether the child at <paramref name="index"/> had this drawing stamp at the last visit.</summary>
    public bool HadChildStamp(int index, long stamp) => m_childStamps[index] == stamp;

    public void AddChild(int index, long stamp, KeptNode child)
    {
        m_childStamps[index] = stamp;
        m_nextParts.Add(ChildPart(child));
        Volatile |= child.Volatile;
    }

    /// <summary>A child that changed, the others being kept as they were.</summary>
    public void ReplaceChild(int index, long stamp, KeptNode child)
    {
        m_childStamps[index] = stamp;
        m_replaced.Add((index, ChildPart(child)));
        Volatile |= child.Volatile;
    }

    /// <summary>Where the node's caret of that number among its text inputs is drawn.</summary>
    public QuadList CaretAt(int index)
    {
        while (m_carets.Count <= index)
        {
            m_carets.Add(new QuadList());
        }

        return m_carets[index];
    }

    /// <summary>Brings the quads up to date with the parts given since <see cref="Begin"/>.</summary>
    public void Assemble()
    {
        var wasHeld = m_held;
        m_held = true;
        if (m_childrenKnown)
        {
            if (wasHeld && m_clip == m_spansClip && PatchKnown())
            {
                return;
            }

            // Something came, went or changed its number of quads: all the parts, the kept children as they were.
            for (var i = m_firstChildPart; i < m_parts.Count; i++)
            {
                m_nextParts.Add(m_parts[i]);
            }

            foreach (var (index, part) in m_replaced)
            {
                m_nextParts[m_nextFirstChildPart + index] = part;
            }
        }

        (m_parts, m_nextParts) = (m_nextParts, m_parts);
        m_firstChildPart = m_nextFirstChildPart;
        if (wasHeld && m_clip == m_spansClip && SameLayout(m_parts, m_nextParts))
        {
            Patch(m_parts, m_nextParts);
            return;
        }

        Layout();
    }

    private static Part ChildPart(KeptNode child) => new(child, child, child.Count, child.Version, child.Shape, 0);

    private static bool SameLayout(in Part part, in Part before) =>
        ReferenceEquals(part.Quads, before.Quads) && part.Count == before.Count && part.Shape == before.Shape;

    private static bool SameLayout(List<Part> parts, List<Part> before)
    {
        if (parts.Count != before.Count)
        {
            return false;
        }

        for (var i = 0; i < parts.Count; i++)
        {
            if (!SameLayout(parts[i], before[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>With the children known: copies the own parts and the changed children in place when none changed its layout; false when one did.</summary>
    private bool PatchKnown()
    {
        var own = m_nextParts.Count;
        if (own != m_firstChildPart)
        {
            return false;
        }

        for (var i = 0; i < own; i++)
        {
            if (!SameLayout(m_nextParts[i], m_parts[i]))
            {
                return false;
            }
        }

        foreach (var (index, part) in m_replaced)
        {
            if (!SameLayout(part, m_parts[m_firstChildPart + index]))
            {
                return false;
            }
        }

        var changed = false;
        for (var i = 0; i < own; i++)
        {
            changed |= Refresh(i, m_nextParts[i]);
        }

        foreach (var (index, part) in m_replaced)
        {
            changed |= Refresh(m_firstChildPart + index, part);
        }

        if (changed)
        {
            BumpVersion();
        }

        return true;
    }

    /// <summary>Copies the parts whose quads changed into their places.</summary>
    private void Patch(List<Part> parts, List<Part> before)
    {
        var changed = false;
        for (var i = 0; i < parts.Count; i++)
        {
            parts[i] = parts[i] with { Start = before[i].Start };
            changed |= Refresh(parts[i], before[i]);
        }

        if (changed)
        {
            BumpVersion();
        }
    }

    private bool Refresh(int index, in Part part)
    {
        var before = m_parts[index];
        var placed = part with { Start = before.Start };
        m_parts[index] = placed;
        return Refresh(placed, before);
    }

    /// <summary>
    /// Copies a part that changed over its old quads. The boxes of the spans it falls in only
    /// grow: a box larger than its quads draws the same, as the batch then looks at each quad.
    /// </summary>
    private bool Refresh(in Part part, in Part before)
    {
        if (part.Version == before.Version || part.Count == 0)
        {
            return false;
        }

        Overwrite(part.Start, part.Quads);
        var box = part.Quads.Bounds;
        GrowBounds(box);
        for (var i = 0; i < m_spans.Count; i++)
        {
            var span = m_spans[i];
            if (span.Start < part.Start + part.Count && part.Start < span.Start + span.Count)
            {
                m_spans[i] = span with { Bounds = span.Bounds.Union(box) };
            }
        }

        return true;
    }

    private void Layout()
    {
        Clear();
        m_spans.Clear();
        m_spansClip = m_clip;
        for (var i = 0; i < m_parts.Count; i++)
        {
            var part = m_parts[i] with { Start = Count };
            m_parts[i] = part;
            AddRange(part.Quads);
            if (part.Child is null)
            {
                AddSpan(m_clip, part.Start, part.Count);
                continue;
            }

            foreach (var span in part.Child.m_spans)
            {
                AddSpan(span.Clip, part.Start + span.Start, span.Count);
            }
        }

        for (var i = 0; i < m_spans.Count; i++)
        {
            var span = m_spans[i];
            m_spans[i] = span with { Bounds = BoundsOf(span.Start, span.Count) };
        }

        Shape++;
    }

    private void AddSpan(Rectangle clip, int start, int count)
    {
        if (count == 0)
        {
            return;
        }

        if (m_spans.Count > 0 && m_spans[^1].Clip == clip)
        {
            var last = m_spans[^1];
            m_spans[^1] = last with { Count = last.Count + count };
            return;
        }

        m_spans.Add(new ClipSpan(clip, start, count, default));
    }

    /// <summary>A part's quads and, for a child, the child; with its count, version and shape when they were taken, and where it starts here.</summary>
    private readonly record struct Part(QuadList Quads, KeptNode? Child, int Count, int Version, int Shape, int Start);
}

/// <summary>Consecutive quads of a <see cref="KeptNode"/> drawn with one clip, and the box around them.</summary>
internal readonly record struct ClipSpan(Rectangle Clip, int Start, int Count, QuadBounds Bounds);

/// <summary>
/// What a node's kept quads were drawn from beyond the quads themselves: the drawing stamp of
/// its subtree, its placement, the renderer's epoch and the texture edits (both shared by every
/// graphic), and the opacity and clip it was given from above.
/// </summary>
internal readonly record struct KeptNodeInputs(long Drawing, long Placement, long Epoch, long TextureEdits, float Alpha, Rectangle Clip);
