using System.Runtime.CompilerServices;
using SnapPuzzle.Engine.UI.Events;
using SnapPuzzle.Engine.UI.Typesetting;

namespace SnapPuzzle.Engine.UI;

/// <summary>
/// The UI state of one world: its enabled canvases in draw order, the input seam, the font
/// metrics text is laid out with, and the text input that has the keyboard. The host sets
/// <see cref="Metrics"/> to its real fonts; until then text is laid out with fixed metrics.
/// </summary>
public sealed class UiSystem
{
    private static readonly ConditionalWeakTable<EngineWorld, UiSystem> s_systems = new();

    private readonly List<Canvas> m_canvases = [];
    private int m_nextCanvasOrder;

    public UiInput Input { get; } = new();

    public IFontMetrics Metrics { get; set; } = FixedFontMetrics.Instance;

    /// <summary>Enabled canvases, drawn in this order: by sorting order, then by when they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => m_canvases;

    /// <summary>The text input that receives typed characters, if any.</summary>
    public Widgets.InputField? Focused { get; internal set; }

    /// <summary>The event system that handles this world's input.</summary>
    public EventSystem? EventSystem { get; internal set; }

    public static UiSystem Of(EngineWorld world) => s_systems.GetValue(world, _ => new UiSystem());

    /// <summary>Lays every enabled root canvas over the screen again (see <see cref="Canvas.DriveRootRect"/>).</summary>
    public void DriveCanvases()
    {
        foreach (var canvas in m_canvases)
        {
            canvas.DriveRootRect();
        }
    }

    internal void Add(Canvas canvas)
    {
        canvas.EnableOrder = m_nextCanvasOrder++;
        m_canvases.Add(canvas);
        Sort();
    }

    internal void Remove(Canvas canvas) => m_canvases.Remove(canvas);

    internal void Sort() => m_canvases.Sort(static (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.EnableOrder.CompareTo(b.EnableOrder));
}
