using SnapPuzzle.EndToEnd.Tests.Harness;
using SnapPuzzle.Sandbox.Screens;

namespace SnapPuzzle.EndToEnd.Tests;

/// <summary>
/// Every screen of the screenshot list, opened by the sandbox in the real window and saved as a
/// picture: into the folder SNAPPUZZLE_SCREENSHOTS names (docs/screenshots to regenerate them),
/// otherwise into a temporary one, so an ordinary run checks that each screen opens and draws.
/// </summary>
[Trait("Category", "Screenshots")]
public sealed class ScreenshotTests
{
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(90);

    public static TheoryData<string> Shots => [.. ScreenList.Load().Shots.Select(shot => shot.Name)];

    [DisplayTheory]
    [MemberData(nameof(Shots))]
    public void The_screen_opens_in_the_sandbox_and_is_saved(string shot)
    {
        var scratch = GameWindow.ScreenshotFolder is null ? Directory.CreateTempSubdirectory("snappuzzle-shots-").FullName : null;
        var file = Path.Combine(GameWindow.ScreenshotFolder ?? scratch!, shot + ".png");
        try
        {
            using var game = GameProcess.Start("--screen", shot, "--screenshot", file);

            Assert.True(game.WaitForExit(s_patience), $"the sandbox did not quit after taking {shot}:\n{game.Output}");
            Assert.True(game.ExitCode == 0, $"the sandbox ended with {game.ExitCode}:\n{game.Output}");
            Assert.Empty(game.Problems);
            var png = File.ReadAllBytes(file);
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        }
        finally
        {
            if (scratch is not null)
            {
                Directory.Delete(scratch, recursive: true);
            }
        }
    }
}
