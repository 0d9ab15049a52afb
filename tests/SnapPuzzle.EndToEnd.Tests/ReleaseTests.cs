using System.Diagnostics;
using SnapPuzzle.EndToEnd.Tests.Harness;

namespace SnapPuzzle.EndToEnd.Tests;

/// <summary>
/// The Debian package as a player gets it: installed with dpkg into a throwaway root, its desktop
/// entry and AppStream metainfo accepted by the desktop's own validators, and the installed game
/// started from its launcher to the consent screen. CI builds the release before the tests and
/// names its folder in SNAPPUZZLE_RELEASE_DIR; without it the test builds one (Linux only) itself.
/// </summary>
public sealed class ReleaseTests
{
    private const string kAppId = "org.snappuzzle.SnapPuzzle";

    [ReleaseFact]
    public void The_debian_package_installs_and_its_game_reaches_the_consent_screen()
    {
        using var release = ReleaseFolder.Find();
        var package = Assert.Single(Directory.GetFiles(release.Path, "snappuzzle_*_amd64.deb"));
        Assert.Single(Directory.GetFiles(release.Path, "snappuzzle-*-linux-x64.tar.gz"));

        var root = Directory.CreateTempSubdirectory("snappuzzle-root-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "var/lib/dpkg/info"));
            Directory.CreateDirectory(Path.Combine(root, "var/lib/dpkg/updates"));
            File.WriteAllText(Path.Combine(root, "var/lib/dpkg/status"), "");
            // The throwaway root has none of the system's packages, so the dependencies are not checked here.
            Run("dpkg", "--root=" + root, "--log=/dev/null", "--force-depends", "--force-script-chrootless", "-i", package);
            Assert.Contains("Status: install ok installed", Run("dpkg", "--root=" + root, "-s", "snappuzzle"), StringComparison.Ordinal);

            var share = Path.Combine(root, "usr/share");
            Run("desktop-file-validate", Path.Combine(share, "applications", kAppId + ".desktop"));
            Run("appstreamcli", "validate", "--no-net", Path.Combine(share, "metainfo", kAppId + ".metainfo.xml"));
            foreach (var size in new[] { 16, 32, 48, 64, 128, 256, 512 })
            {
                Assert.True(File.Exists(Path.Combine(share, $"icons/hicolor/{size}x{size}/apps/snappuzzle.png")), $"no {size} px icon");
            }

            using var game = GameProcess.StartInstalled(Path.Combine(root, "usr/bin/snappuzzle"));
            var window = new GameWindow(game.WaitForWindow(TimeSpan.FromSeconds(60)));
            game.Dump.WaitForNode(PlayerSteps.ConsentAgree, PlayerSteps.Patience);
            window.Screenshot("installed-consent");
            Assert.Contains("\"SnapPuzzle\", \"SnapPuzzle\"", Run("xprop", "-display", XDisplay.Name, "-id", window.Id, "WM_CLASS"), StringComparison.Ordinal);
            Assert.Contains("Icon (64 x 64)", Run("xprop", "-display", XDisplay.Name, "-id", window.Id, "_NET_WM_ICON"), StringComparison.Ordinal);

            Assert.True(game.Terminate(TimeSpan.FromSeconds(20)), "the installed game did not quit when asked:\n" + game.Output);
            Assert.Equal(0, game.ExitCode);
            Assert.Empty(game.Problems);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static string Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', args)} failed ({process.ExitCode}):\n{output}{errors.GetAwaiter().GetResult()}");
        return output;
    }

    /// <summary>The folder of built releases: CI's, or one built here for this test and deleted after it.</summary>
    private sealed class ReleaseFolder : IDisposable
    {
        private readonly bool m_owned;

        private ReleaseFolder(string path, bool owned)
        {
            Path = path;
            m_owned = owned;
        }

        public string Path { get; }

        public static ReleaseFolder Find()
        {
            if (Environment.GetEnvironmentVariable("SNAPPUZZLE_RELEASE_DIR") is { Length: > 0 } built)
            {
                return new ReleaseFolder(built, owned: false);
            }

            var folder = Directory.CreateTempSubdirectory("snappuzzle-release-").FullName;
            var script = System.IO.Path.Combine(RepositoryRoot(), "tools", "release", "build-release.sh");
            Run("bash", script, "--linux-only", "--out", folder);
            return new ReleaseFolder(folder, owned: true);
        }

        public void Dispose()
        {
            if (m_owned)
            {
                Directory.Delete(Path, recursive: true);
            }
        }

        private static string RepositoryRoot()
        {
            // tests/SnapPuzzle.EndToEnd.Tests/bin/<Configuration>/net10.0/ is five folders below the repository.
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(System.IO.Path.DirectorySeparatorChar));
            return here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        }
    }
}
