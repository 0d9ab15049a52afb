namespace SnapPuzzle.Server.Tests.Support;

/// <summary>Waits for something another process or thread does, with a limit so a test that goes wrong ends.</summary>
internal static class Poll
{
    public static async Task UntilAsync(Func<bool> done, string what)
    {
        var limit = DateTimeOffset.UtcNow.AddSeconds(60);
        while (!done())
        {
            Assert.True(DateTimeOffset.UtcNow < limit, "gave up waiting: " + what);
            await Task.Delay(10);
        }
    }
}
