using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using SnapPuzzle.EndToEnd.Tests.Harness;
using SnapPuzzle.Sandbox;
using SnapPuzzle.Sandbox.Screens;

namespace SnapPuzzle.EndToEnd.Tests;

/// <summary>
/// Every screen of the screenshot list (the start screen, a level with a piece held, the level
/// end, reward and economy screens, the settings and each dialog), opened by the sandbox in the
/// real window in each flavour and looked at in three window shapes: no ad placement or tip may
/// lie over a control the player could press, and no two placements may show at once.
/// </summary>
public sealed class LayoutAuditTests
{
    /// <summary>The screenshot size, a wide window and a narrow tall one: the letterbox puts its bars on either side.</summary>
    private static readonly (int Width, int Height)[] s_shapes = [(540, 960), (900, 600), (480, 1200)];

    // The screens only read their dumps (no pointer input crosses the display), so a few open at once.
    private const int Together = 4;

    // The longest screen waits out a level's 30 seconds on a live clock before it is looked at.
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(120);
    private static readonly TimeSpan s_resize = TimeSpan.FromSeconds(10);

    [DisplayTheory]
    [InlineData("pure")]
    [InlineData("ad")]
    [InlineData("exam")]
    public void Nothing_covers_a_control_on_any_screen_in_any_window_shape(string flavour)
    {
        var shots = ScreenList.Load().Shots.Where(shot => shot.Flavour == flavour && shot.Language == "cn").ToList();
        Assert.NotEmpty(shots);
        var problems = new ConcurrentBag<string>();
        Parallel.ForEach(shots, new ParallelOptions { MaxDegreeOfParallelism = Together }, shot =>
        {
            foreach (var problem in Audit(shot))
            {
                problems.Add(shot.Name + ": " + problem);
            }
        });

        Assert.True(problems.IsEmpty, string.Join('\n', problems.Order(StringComparer.Ordinal)));
    }

    private static List<string> Audit(ScreenShot shot)
    {
        using var game = GameProcess.Start("--screen", shot.Name);
        var window = game.WaitForWindow(s_patience);
        var clock = Stopwatch.StartNew();
        while (!game.Output.Contains(SandboxDirector.kStepsDoneLog, StringComparison.Ordinal))
        {
            if (game.HasExited || clock.Elapsed > s_patience)
            {
                return ["the sandbox did not run the screen's steps:\n" + game.Output];
            }

            Thread.Sleep(200);
        }

        var problems = new List<string>();
        foreach (var (width, height) in s_shapes)
        {
            XDoTool.Run("windowsize", window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
            var nodes = game.Dump.WaitForWindow(width, height, s_resize);
            problems.AddRange(LayoutAudit.Problems(nodes).Select(problem => $"{width} x {height}: {problem}"));
        }

        problems.AddRange(game.Problems);
        return problems;
    }
}
