/*
 * Sets up each benchmark, runs its measured methods once and compares the benchmark's own counters
 * with the work expected.
 */
using SnapPuzzle.Benchmarks;

namespace SnapPuzzle.Tests.Benchmarks;

/// <summary>Runs each benchmark once, checking that it does the work it claims to measure.</summary>
public sealed class BenchmarkSmokeTests
{
    [Fact]
    public void TheDispatchBenchmarksReachEveryHandler()
    {
        var benchmark = new MessageDispatchBenchmark();
        benchmark.Setup();

        benchmark.DispatchWithPayload();
        benchmark.DispatchWithoutPayload();

        // Two dispatches, one with a payload and one without, each reach every handler once.
        Assert.Equal(2 * MessageDispatchBenchmark.kHandlers, benchmark.TotalCalls);
    }

    [Fact]
    public void TheFrameBenchmarkStepsEveryServiceInEveryList()
    {
        var benchmark = new UpdatePassBenchmark();
        benchmark.Setup();

        benchmark.Frame();

        // One frame steps the services in four lists, hence the factor.
        Assert.Equal(4 * UpdatePassBenchmark.kServices, benchmark.TotalSteps);
    }

    [Fact]
    public void TheUiFrameBenchmarkLaysOutEveryTextAndMovesItsTween()
    {
        var benchmark = new UiFrameBenchmark();
        benchmark.Setup();
        var before = benchmark.MovingPosition;

        benchmark.Frame();

        // A lower bound of ten quads per text, so a text that is skipped or left empty shows up.
        Assert.True(benchmark.QuadsDrawn >= UiFrameBenchmark.kTexts * 10);
        Assert.NotEqual(before, benchmark.MovingPosition);
    }
}
