namespace SnapPuzzle.Server.Tests.Support;

/// <summary>A clock that stands still until the test moves it.</summary>
internal sealed class ManualTimeProvider(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset m_Now = start;

    public override DateTimeOffset GetUtcNow() => m_Now;

    public void Advance(TimeSpan by) => m_Now += by;
}
