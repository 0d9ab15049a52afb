using System.Numerics;
using BenchmarkDotNet.Attributes;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Tweens;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.Benchmarks;

/// <summary>
/// The engine's share of a UI frame, headless: a canvas of 60 images and 20 texts, one image
/// tweening back and forth, ticked and then walked the way the renderer walks it (every text's
/// geometry read, every element's world rectangle). In a steady state it should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    public const int kImages = 60;
    public const int kTexts = 20;

    private readonly List<RectTransform> m_rects = [];
    private readonly List<Text> m_texts = [];
    private HeadlessHost m_host = null!;
    private RectTransform m_moving = null!;

    /// <summary>Glyph quads seen in the last frame, for the smoke test.</summary>
    public int QuadsDrawn { get; private set; }

    /// <summary>Where the tweening image is, for the smoke test.</summary>
    public Vector3 MovingPosition => m_moving.LocalPosition;

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost(frameStep: 1.0 / 60);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < kImages; i++)
        {
            var image = Node(canvas, "Image" + i, new Vector2(60f + (i % 10 * 66f), 100f + (i / 10 * 180f)));
            image.GameObject.AddComponent<Image>().color = new Engine.Mathematics.Color(1f, 0.8f, 0.4f);
            m_rects.Add(image);
        }

        for (var i = 0; i < kTexts; i++)
        {
            var label = Node(canvas, "Text" + i, new Vector2(180f + (i % 2 * 360f), 80f + (i / 2 * 120f)));
            label.SizeDelta = new Vector2(300f, 40f);
            var text = label.GameObject.AddComponent<Text>();
            text.text = "第 " + i + " 关 Level " + i;
            m_texts.Add(text);
            m_rects.Add(label);
        }

        m_moving = m_rects[0];
        Bounce();
        m_host.Step(10);
    }

    [Benchmark]
    public void Frame()
    {
        m_host.Step();
        var quads = 0;
        foreach (var text in m_texts)
        {
            quads += text.Mesh.Quads.Count / 4;
        }

        foreach (var rect in m_rects)
        {
            _ = UiGeometry.WorldBounds(rect);
        }

        QuadsDrawn = quads;
    }

    private void Bounce() =>
        m_moving.TweenLocalMoveX(m_moving.LocalPosition.X + 200f, 1f).OnComplete(Bounce);

    private static RectTransform Node(GameObject parent, string name, Vector2 at)
    {
        var node = new GameObject(name);
        var rect = node.AddComponent<RectTransform>();
        node.Transform.SetParent(parent.Transform, worldPositionStays: false);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = at;
        rect.SizeDelta = new Vector2(60f, 60f);
        return rect;
    }
}
