namespace SnapPuzzle.EndToEnd.Tests.Harness;

/// <summary>Finds the shown texts that do not fit their rectangles, from the sizes the inspector dump gives.</summary>
public sealed class TextFit(InspectorDump dump, string what)
{
    /// <summary>Half a window pixel each side for rounding.</summary>
    private const float Slack = 1f;

    /// <summary>Fails naming every shown text of the screen that is wider than its rectangle, or, wrapped, taller.</summary>
    public void Check(string screen)
    {
        // The dump is rewritten at most once a second: read it once the screen has had the time to show.
        Thread.Sleep(TimeSpan.FromSeconds(1.2));
        var misfits = Misfits(dump.ReadActive());
        Assert.True(misfits.Count == 0, $"{screen} ({what}): " + string.Join("; ", misfits));
    }

    public static List<string> Misfits(IReadOnlyList<DumpNode> nodes) =>
        [.. nodes.Where(node => node.Text.Trim().Length > 0 && node.Width > 0 && Overflows(node))
            .Select(node => $"{node.Path} \"{node.Text}\" needs {node.TextSize.Width} x {node.TextSize.Height} in {node.Width} x {node.Height}")];

    private static bool Overflows(DumpNode node) =>
        node.TextSize.Width > node.Width + Slack
        || (node.TextSize.Lines > 1 && node.TextSize.Height > node.Height + (node.TextSize.Height / node.TextSize.Lines / 2));
}
