/*
 * Checks on Linux that DisplayCheck reports a problem when the environment names no display,
 * Wayland display or SDL video driver, and null when one of them is set. Empty values count as
 * unset.
 */
using SnapPuzzle.Desktop.Startup;
using SnapPuzzle.Testing;

namespace SnapPuzzle.Desktop.Tests.Startup;

public sealed class DisplayCheckTests
{
    [LinuxTheory]
    [InlineData(null, null, null, false)]
    [InlineData("", "", null, false)]
    [InlineData(":0", null, null, true)]
    [InlineData(null, "wayland-0", null, true)]
    [InlineData(null, null, "offscreen", true)]
    public void WithoutDisplayOrWaylandDisplayThereIsNoWindowSystemToAsk(string? display, string? wayland, string? driver, bool mayHaveDisplay)
    {
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display,
            ["WAYLAND_DISPLAY"] = wayland,
            ["SDL_VIDEODRIVER"] = driver,
        };

        // The lookup reads the dictionary, so the display of the machine running the tests cannot
        // change the outcome.
        var problem = DisplayCheck.FromEnvironment(name => environment.GetValueOrDefault(name));

        Assert.Equal(mayHaveDisplay, problem is null);
        if (problem is not null)
        {
            Assert.StartsWith("DISPLAY is not set", problem, StringComparison.Ordinal);
        }
    }
}
