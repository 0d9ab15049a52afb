using SnapPuzzle.Benchmarks.Content;
using SnapPuzzle.Tests.Support;

namespace SnapPuzzle.Tests.Benchmarks;

/// <summary>
/// Runs the managed table decipher benchmarks once; they share the table cipher's buffer with
/// the game statics. The C yardstick and the shipped-content benchmarks, which build all of
/// content/ first, are left to the benchmark runs.
/// </summary>
[Collection(GameStaticsCollection.kName)]
public sealed class ContentBenchmarkSmokeTests
{
    [Fact]
    public void TheDecipherBenchmarksGiveBackTheTableText()
    {
        var benchmark = new TableDecipherBenchmarks();
        benchmark.Setup();

        Assert.Equal((byte)'{', benchmark.ManagedBlocks());
        Assert.InRange(benchmark.GameDecipher(), 512 * 1024, 1024 * 1024);
    }
}
