using System.Numerics;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Typesetting;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.UI;

/// <summary>
/// Lays its children out as one line of words, left to right in sibling order with
/// <see cref="spacing"/> between them, each as wide as its caption needs, the whole line centred
/// in the row: a sentence of captions and links reads right in every language. A child's caption
/// is the text on it or on its first descendant with one; whatever else the child holds beside
/// the caption (a check box, say) keeps its room. Children are anchored and pivoted at their left
/// edge. The row is laid out again after the frame in which a caption changed.
/// </summary>
public sealed class InlineRow : ScriptComponent
{
    public float spacing = 6f;

    [NotCopied]
    private readonly List<string> m_laidOut = [];

    [NotCopied]
    private IFontMetrics? m_metrics;

    protected override void LateUpdate()
    {
        var metrics = UiSystem.Of(World).Metrics;
        if (!Changed(metrics))
        {
            return;
        }

        m_metrics = metrics;
        m_laidOut.Clear();
        var children = Transform.Children;
        var widths = new float[children.Count];
        var total = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var child = (RectTransform)children[i];
            var caption = CaptionOf(child);
            m_laidOut.Add(caption?.text ?? string.Empty);
            widths[i] = child.Rect.Width;
            if (caption is not null)
            {
                var needed = TextLayout.Measure(caption.text, new TextSettings(caption.fontSize, caption.alignment, false, caption.lineSpacing), float.MaxValue, metrics).X;
                var captionRect = caption.RectTransform;
                var room = widths[i] - captionRect.Rect.Width;
                if (!ReferenceEquals(captionRect, child) && captionRect.AnchorMin.X == captionRect.AnchorMax.X)
                {
                    captionRect.SizeDelta = new Vector2(needed, captionRect.SizeDelta.Y);
                }

                widths[i] = room + needed;
                child.SizeDelta = new Vector2(widths[i], child.SizeDelta.Y);
            }

            total += widths[i] + (i > 0 ? spacing : 0f);
        }

        var x = (((RectTransform)Transform).Rect.Width - total) / 2f;
        for (var i = 0; i < children.Count; i++)
        {
            var child = (RectTransform)children[i];
            child.AnchoredPosition = new Vector2(x, child.AnchoredPosition.Y);
            x += widths[i] + spacing;
        }
    }

    private bool Changed(IFontMetrics metrics)
    {
        var children = Transform.Children;
        if (!ReferenceEquals(metrics, m_metrics) || children.Count != m_laidOut.Count)
        {
            return true;
        }

        for (var i = 0; i < children.Count; i++)
        {
            if (!string.Equals(CaptionOf(children[i])?.text ?? string.Empty, m_laidOut[i], StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private static Text? CaptionOf(Transform child) => child.GameObject.GetComponentInChildren<Text>(includeInactive: false);
}
