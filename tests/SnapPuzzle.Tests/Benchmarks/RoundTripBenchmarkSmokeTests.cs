using SnapPuzzle.Benchmarks;
using SnapPuzzle.Net;
using SnapPuzzle.Tests.Core;

namespace SnapPuzzle.Tests.Benchmarks;

/// <summary>The round-trip benchmark drives the process-wide client and queue, so it runs with the other such tests.</summary>
[Collection(PrefsCollection.kName)]
public sealed class RoundTripBenchmarkSmokeTests
{
    [Fact]
    public void ARoundTripReachesItsHandlerWithASuccessfulReply()
    {
        var benchmark = new RequestRoundTripBenchmark();
        benchmark.Setup();
        try
        {
            benchmark.RoundTrip();
            benchmark.RoundTrip();

            Assert.Equal(2, benchmark.Completed);
        }
        finally
        {
            benchmark.Cleanup();
            ProtocolManager.instance.Reset();
        }
    }
}
