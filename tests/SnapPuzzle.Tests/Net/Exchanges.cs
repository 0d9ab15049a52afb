using SnapPuzzle.Net;

namespace SnapPuzzle.Tests.Net;

/// <summary>Waiting for real network answers: polls like the frame task does, with a generous bound in real time.</summary>
internal static class Exchanges
{
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(20);

    public static async Task<HttpExchange> Finished(this HttpExchange exchange)
    {
        await Until(exchange.Poll);
        return exchange;
    }

    /// <summary>Runs <paramref name="step"/> (a frame, say) until <paramref name="done"/> holds.</summary>
    public static async Task Until(Func<bool> done, Action? step = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < s_limit, "no answer within " + s_limit);
            step?.Invoke();
            await Task.Delay(1);
        }
    }
}
