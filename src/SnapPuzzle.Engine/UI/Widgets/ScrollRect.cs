using System.Numerics;
using SnapPuzzle.Engine.Mathematics;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Time;
using SnapPuzzle.Engine.UI.Events;

namespace SnapPuzzle.Engine.UI.Widgets;

/// <summary>
/// A scroll list: dragging moves <see cref="content"/> inside <see cref="viewport"/> (its own
/// rectangle when unset) along the enabled axes, never past the content's edges. Released, the
/// content keeps its speed and slows by <see cref="decelerationRate"/> per second while
/// <see cref="inertia"/> is on. The wheel scrolls by <see cref="scrollSensitivity"/> pixels a
/// notch. Put a <see cref="RectMask"/> on the viewport to clip the content to it. Motion runs on
/// unscaled time so a paused game still scrolls.
/// </summary>
public class ScrollRect : ScriptComponent, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [NotCopied]
    private bool m_dragging;
    [NotCopied]
    private Vector2 m_pointerStart;
    [NotCopied]
    private Vector2 m_contentStart;
    [NotCopied]
    private Vector2 m_previousPosition;

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    public bool inertia = true;

    /// <summary>The fraction of its speed the content keeps after one second.</summary>
    public float decelerationRate = 0.135f;

    public float scrollSensitivity = 40f;

    /// <summary>Content speed in reference pixels per second.</summary>
    [NotCopied]
    public Vector2 velocity;

    /// <summary>0 with the content's bottom in view, 1 with its top in view.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            var (view, bounds) = Bounds();
            var range = bounds.Height - view.Height;
            return range <= 0f ? 1f : Math.Clamp((view.YMin - bounds.YMin) / range, 0f, 1f);
        }
        set
        {
            if (content is null)
            {
                return;
            }

            var (view, bounds) = Bounds();
            var range = bounds.Height - view.Height;
            if (range > 0f)
            {
                var wanted = bounds.YMin + (Math.Clamp(value, 0f, 1f) * range);
                content.AnchoredPosition += new Vector2(0f, view.YMin - wanted);
            }
        }
    }

    private RectTransform View => viewport ?? (RectTransform)Transform;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null)
        {
            return;
        }

        m_dragging = true;
        velocity = Vector2.Zero;
        // From the press, not from where the drag threshold was crossed, so the content stays under the finger.
        m_pointerStart = LocalPoint(eventData.pressPosition);
        m_contentStart = content.AnchoredPosition;
        m_previousPosition = m_contentStart;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!m_dragging || content is null)
        {
            return;
        }

        var moved = LocalPoint(eventData.position) - m_pointerStart;
        content.AnchoredPosition = m_contentStart + Restrict(moved);
        Clamp();
    }

    public virtual void OnEndDrag(PointerEventData eventData) => m_dragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (content is null)
        {
            return;
        }

        var delta = new Vector2(-eventData.scrollDelta.X, -eventData.scrollDelta.Y) * scrollSensitivity;
        if (!vertical && horizontal)
        {
            delta = new Vector2(eventData.scrollDelta.Y * scrollSensitivity, 0f);
        }

        velocity = Vector2.Zero;
        content.AnchoredPosition += Restrict(delta);
        Clamp();
    }

    /// <summary>Stops the content's motion at once.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>The content glides on while it has speed left.</summary>
    protected internal override double SecondsUntilNextFrame() =>
        content is not null && velocity != Vector2.Zero ? FrameDue.Now : FrameDue.Never;

    protected override void LateUpdate()
    {
        if (content is null)
        {
            return;
        }

        var dt = World.Clock.UnscaledDeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        var position = content.AnchoredPosition;
        if (m_dragging)
        {
            // Smoothed drag speed, so a release carries on with the motion of the last moments.
            var current = (position - m_previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, current, Math.Min(1f, dt * 10f));
        }
        else if (inertia && velocity != Vector2.Zero)
        {
            velocity *= MathF.Pow(decelerationRate, dt);
            if (velocity.LengthSquared() < 1f)
            {
                velocity = Vector2.Zero;
            }

            content.AnchoredPosition = position + Restrict(velocity * dt);
            Clamp();
        }
        else
        {
            velocity = Vector2.Zero;
        }

        m_previousPosition = content.AnchoredPosition;
    }

    private Vector2 Restrict(Vector2 delta) => new(horizontal ? delta.X : 0f, vertical ? delta.Y : 0f);

    private Vector2 LocalPoint(Vector2 canvasPoint)
    {
        var local = View.InverseTransformPoint(new Vector3(canvasPoint, 0f));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>The viewport's rectangle and the content's, both in the viewport's space.</summary>
    private (Rect View, Rect Content) Bounds()
    {
        var view = View;
        if (content is null)
        {
            return (view.Rect, view.Rect);
        }

        var rect = content.Rect;
        var matrix = content.LocalToWorldMatrix;
        var min = view.InverseTransformPoint(Vector3.Transform(new Vector3(rect.XMin, rect.YMin, 0f), matrix));
        var max = view.InverseTransformPoint(Vector3.Transform(new Vector3(rect.XMax, rect.YMax, 0f), matrix));
        return (view.Rect, Rect.FromMinMax(new Vector2(min.X, min.Y), new Vector2(max.X, max.Y)));
    }

    /// <summary>Keeps the content over the viewport; a content smaller than the viewport stays at its top left.</summary>
    private void Clamp()
    {
        var (view, bounds) = Bounds();
        var offset = new Vector2(
            horizontal ? AxisOffset(view.XMin, view.XMax, bounds.XMin, bounds.XMax, alignMin: true) : 0f,
            vertical ? AxisOffset(view.YMin, view.YMax, bounds.YMin, bounds.YMax, alignMin: false) : 0f);
        if (offset == Vector2.Zero)
        {
            return;
        }

        content!.AnchoredPosition += offset;
        if (offset.X != 0f)
        {
            velocity = velocity with { X = 0f };
        }

        if (offset.Y != 0f)
        {
            velocity = velocity with { Y = 0f };
        }
    }

    private static float AxisOffset(float viewMin, float viewMax, float min, float max, bool alignMin)
    {
        if (max - min <= viewMax - viewMin)
        {
            return alignMin ? viewMin - min : viewMax - max;
        }

        if (min > viewMin)
        {
            return viewMin - min;
        }

        return max < viewMax ? viewMax - max : 0f;
    }
}
