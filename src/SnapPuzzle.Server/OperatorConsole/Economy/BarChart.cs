using System.Globalization;
using Microsoft.AspNetCore.Html;

namespace SnapPuzzle.Server.OperatorConsole.Economy;

/// <summary>
/// The geometry of a stacked bar chart drawn as SVG on the server, so the dashboard needs no
/// script: one bar per day, one segment per source, and a value axis of round steps.
/// </summary>
internal sealed class BarChart
{
    public const int Width = 840;
    public const int Height = 260;
    public const int Left = 64;
    public const int Bottom = 28;
    public const int Top = 12;

    private BarChart(List<Segment> segments, List<Tick> ticks, List<Label> labels)
    {
        Segments = segments;
        Ticks = ticks;
        Labels = labels;
    }

    public IReadOnlyList<Segment> Segments { get; }

    public IReadOnlyList<Tick> Ticks { get; }

    public IReadOnlyList<Label> Labels { get; }

    public static BarChart Of(IReadOnlyList<EconomyDay> days, IReadOnlyList<string> sources)
    {
        var plotHeight = Height - Bottom - Top;
        var step = NiceStep(days.Count == 0 ? 0 : days.Max(d => d.PaidTotal));
        var top = step * 4;
        var slot = (double)(Width - Left) / Math.Max(1, days.Count);
        var segments = new List<Segment>();
        var labels = new List<Label>();
        for (var i = 0; i < days.Count; i++)
        {
            var x = Left + (i * slot) + (slot * 0.18);
            var y = (double)(Height - Bottom);
            for (var s = 0; s < sources.Count; s++)
            {
                var coins = days[i].PaidBySource.GetValueOrDefault(sources[s]);
                if (coins <= 0)
                {
                    continue;
                }
                var h = plotHeight * coins / (double)top;
                y -= h;
                segments.Add(new Segment(F(x), F(y), F(slot * 0.64), F(h), s, $"{days[i].Date:MM-dd} {sources[s]}: {coins:N0}"));
            }
            labels.Add(new Label(F(x + (slot * 0.32)), days[i].Date.ToString("MM-dd", CultureInfo.InvariantCulture)));
        }
        var ticks = Enumerable.Range(0, 5)
            .Select(k => new Tick(F(Height - Bottom - (plotHeight * k / 4.0)), (step * k).ToString("N0", CultureInfo.InvariantCulture)))
            .ToList();
        return new BarChart(segments, ticks, labels);
    }

    /// <summary>
    /// An SVG text element with encoded content. Razor reserves the element's name for its own
    /// use, so the page cannot write it as markup.
    /// </summary>
    public static IHtmlContent Text(object x, object y, string anchor, string content) =>
        new HtmlContentBuilder()
            .AppendHtml(FormattableString.Invariant($"<text class=\"axis\" x=\"{x}\" y=\"{y}\" text-anchor=\"{anchor}\" dominant-baseline=\"middle\">"))
            .Append(content)
            .AppendHtml("</text>");

    /// <summary>A step of 1, 2 or 5 times a power of ten, so four steps reach at least <paramref name="max"/>.</summary>
    private static long NiceStep(long max)
    {
        var step = 1L;
        while (step * 4 < max)
        {
            var next = step.ToString(CultureInfo.InvariantCulture)[0] switch { '1' => step * 2, '2' => step * 5 / 2, _ => step * 2 };
            step = next;
        }
        return step;
    }

    private static string F(double value) => value.ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>A bar segment; <see cref="Series"/> is the source's position, which picks its colour.</summary>
    public sealed record Segment(string X, string Y, string Width, string Height, int Series, string Title);

    public sealed record Tick(string Y, string Text);

    public sealed record Label(string X, string Text);
}
