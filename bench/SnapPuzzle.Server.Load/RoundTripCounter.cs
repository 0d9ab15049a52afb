using System.Diagnostics;

namespace SnapPuzzle.Server.Load;

/// <summary>
/// Counts the database round trips of game requests served inside this process: Npgsql traces one
/// activity per command or batch it sends, so a listener on its source counts them.
/// </summary>
internal static class RoundTripCounter
{
    private const int Steps = 200;

    /// <summary>Runs <paramref name="step"/> (which returns how many requests it made) a few hundred times, one at a time; the round trips per request.</summary>
    public static async Task<double> PerRequestAsync(Func<Task<int>> step)
    {
        var sent = 0L;
        using var listener = new ActivityListener
        {
            ShouldListenTo = source => source.Name == "Npgsql",
            Sample = (ref ActivityCreationOptions<ActivityContext> _) => ActivitySamplingResult.AllData,
            ActivityStopped = _ => Interlocked.Increment(ref sent),
        };
        ActivitySource.AddActivityListener(listener);
        var requests = 0;
        for (var i = 0; i < Steps; i++)
        {
            requests += await step();
        }
        return (double)Interlocked.Read(ref sent) / requests;
    }
}
