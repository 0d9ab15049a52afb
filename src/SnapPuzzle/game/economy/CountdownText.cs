namespace SnapPuzzle.Game.Economy;

/// <summary>The review countdown of a withdrawal record, as hours, minutes and seconds.</summary>
public static class CountdownText
{
    /// <summary>
    /// "hh:mm:ss" of a span of <paramref name="seconds"/>; whole days are left out of the hours, as
    /// reviews never last that long and the row has room for three fields only.
    /// </summary>
    public static string Format(long seconds)
    {
        var span = TimeSpan.FromSeconds(seconds);
        return string.Format("{0:D2}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds);
    }
}
