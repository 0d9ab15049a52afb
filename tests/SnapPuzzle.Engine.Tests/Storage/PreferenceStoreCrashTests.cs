using System.Diagnostics;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Storage;

namespace SnapPuzzle.Engine.Tests.Storage;

/// <summary>
/// Kills a process that writes preferences in a tight loop, at whatever point it has reached,
/// and checks that the file it leaves behind is whole: every key holds the value of the last
/// write that finished or of the one before it, and nothing was moved aside as damaged.
/// </summary>
public sealed class PreferenceStoreCrashTests : IDisposable
{
    private const int kKills = 6;
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);

    private readonly TempFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    [Fact]
    public async Task KillingAWriterMidLoopNeverLeavesADamagedFile()
    {
        var random = new Random(20240607);
        var lastFinishedRound = 0;
        for (var kill = 0; kill < kKills; kill++)
        {
            lastFinishedRound = await RunWriterAndKill(roundsBeforeKill: random.Next(1, 40));

            using var capture = Log.Capture();
            var store = new PreferenceStore(m_folder.Path);

            Assert.Empty(capture.Lines);
            Assert.Empty(Directory.GetFiles(m_folder.Path, "*" + PreferenceStore.kDamagedInfix + "*"));
            AssertWhole(store, lastFinishedRound);
        }
    }

    /// <summary>
    /// The writer sets the keys of a round one after another, each write saving the file, so a
    /// whole file holds round r in a first run of keys and round r - 1 in the rest.
    /// </summary>
    private static void AssertWhole(PreferenceStore store, int lastFinishedRound)
    {
        var values = CrashWriterKeys.Ints.Select(key => store.GetInt(key, -1)).ToList();
        var text = store.GetString(CrashWriterKeys.Text, "missing").Split(' ');
        Assert.Equal(2, text.Length);
        Assert.Equal(CrashWriterKeys.Padding, text[1]);
        values.Add(int.Parse(text[0], System.Globalization.CultureInfo.InvariantCulture));

        var newest = values[0];
        Assert.True(newest >= lastFinishedRound, $"round {lastFinishedRound} finished but the file holds {newest}");
        Assert.All(values, value => Assert.InRange(value, newest - 1, newest));
        Assert.Equal(values.OrderDescending(), values);
    }

    private async Task<int> RunWriterAndKill(int roundsBeforeKill)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "SnapPuzzle.Engine.CrashWriter.dll");
        // The test runner names the dotnet host it runs on; outside it, the one on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(m_folder.Path);

        using var process = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(s_timeout);
        var lastFinishedRound = 0;
        try
        {
            for (var seen = 0; seen < roundsBeforeKill; seen++)
            {
                var line = await process.StandardOutput.ReadLineAsync(timeout.Token)
                    ?? throw new InvalidOperationException(
                        "the writer stopped on its own: " + await process.StandardError.ReadToEndAsync(timeout.Token));
                lastFinishedRound = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync(CancellationToken.None);
        }

        return lastFinishedRound;
    }
}
