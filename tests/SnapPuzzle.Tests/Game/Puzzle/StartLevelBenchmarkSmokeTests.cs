using SnapPuzzle.Benchmarks.Puzzle;
using SnapPuzzle.Tests.Core;

namespace SnapPuzzle.Tests.Game.Puzzle;

/// <summary>Runs the level start benchmark once on the shipped content, checking it lays out what it claims.</summary>
[Collection(PrefsCollection.kName)]
public sealed class StartLevelBenchmarkSmokeTests
{
    [Fact]
    public void The_benchmark_lays_out_the_shipped_twenty_piece_picture()
    {
        var benchmark = new StartLevelBenchmark();
        benchmark.Setup();
        try
        {
            Assert.Equal(20, benchmark.StartLevel());
            Assert.Equal(4, benchmark.Main.imageDatas.Count(piece => !piece.isFinish));
            Assert.Equal($"{StartLevelBenchmark.kAtlas}_19", benchmark.Main.imageDatas[19].image.sprite!.Name);
        }
        finally
        {
            benchmark.Cleanup();
        }
    }
}
