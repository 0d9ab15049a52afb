using System.Numerics;
using SnapPuzzle.Engine.Mathematics;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Typesetting;

namespace SnapPuzzle.Engine.UI.Widgets;

/// <summary>
/// A text laid out in the rectangle: font size in reference pixels, colour, alignment and
/// wrapping. Its geometry (<see cref="Mesh"/>, one quad per character) is rebuilt when read
/// after something changed, and then passed through the mesh modifiers on the same object.
/// </summary>
public sealed class Text : Graphic
{
    [NotCopied]
    private readonly TextMesh m_mesh = new();
    [NotCopied]
    private readonly List<Vector2> m_pens = [];
    private string m_text = string.Empty;
    [NotCopied]
    private bool m_dirty = true;
    [NotCopied]
    private int m_meshVersion;
    [NotCopied]
    private (string Text, TextSettings Settings, Rect Rect, Color Color, IFontMetrics? Metrics) m_built;

    private int m_fontSize = 28;
    private TextAnchor m_alignment = TextAnchor.UpperLeft;
    private bool m_wrap = true;
    private float m_lineSpacing = 1f;

    public int fontSize
    {
        get => m_fontSize;
        set => SetDrawn(ref m_fontSize, value);
    }

    public TextAnchor alignment
    {
        get => m_alignment;
        set => SetDrawn(ref m_alignment, value);
    }

    /// <summary>Wrap lines at the rectangle's width; otherwise lines run past it.</summary>
    public bool wrap
    {
        get => m_wrap;
        set => SetDrawn(ref m_wrap, value);
    }

    public float lineSpacing
    {
        get => m_lineSpacing;
        set => SetDrawn(ref m_lineSpacing, value);
    }

    public Text() => raycastTarget = false;

    public string text
    {
        get => m_text;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(m_text, value, StringComparison.Ordinal))
            {
                m_text = value;
                m_dirty = true;
                MarkDrawingChanged();
            }
        }
    }

    /// <summary>The geometry, rebuilt with the world's font metrics when anything it depends on changed.</summary>
    public TextMesh Mesh
    {
        get
        {
            Rebuild();
            return m_mesh;
        }
    }

    /// <summary>Changes each time <see cref="Mesh"/> is built again, so a renderer can keep what it made of the last one.</summary>
    public int MeshVersion
    {
        get
        {
            Rebuild();
            return m_meshVersion;
        }
    }

    /// <summary>Each character's pen position (and one after the last), for carets.</summary>
    public IReadOnlyList<Vector2> Pens
    {
        get
        {
            Rebuild();
            return m_pens;
        }
    }

    /// <summary>Asks for the geometry to be built again, for modifiers whose output changes over time.</summary>
    public void SetVerticesDirty()
    {
        m_dirty = true;
        MarkDrawingChanged();
    }

    private void Rebuild()
    {
        var settings = new TextSettings(fontSize, alignment, wrap, lineSpacing);
        var rect = RectTransform.Rect;
        var metrics = UiSystem.Of(World).Metrics;
        if (!m_dirty && ReferenceEquals(m_built.Text, m_text) && m_built.Settings == settings && m_built.Rect == rect
            && m_built.Color == color && ReferenceEquals(m_built.Metrics, metrics))
        {
            return;
        }

        m_dirty = false;
        m_meshVersion++;
        m_built = (m_text, settings, rect, color, metrics);
        TextLayout.Build(m_text, settings, rect, Color32.From(color), metrics, m_mesh.Quads, m_pens);
        // An index loop: effects that animate rebuild every frame, and the enumerator would be allocated each time.
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IMeshModifier modifier and not ScriptComponent { IsActiveAndEnabled: false })
            {
                modifier.ModifyMesh(m_mesh);
            }
        }
    }
}
