using SnapPuzzle.Data;
using SnapPuzzle.Engine.Time;
using SnapPuzzle.UI;

namespace SnapPuzzle.Game.Economy;

/// <summary>
/// Keeps a button from sending its request twice in a row: after one request the next waits
/// <c>seconds</c> of real time, and a tap meanwhile shows a tip with the whole seconds left.
/// Real time, so a paused or slowed game does not stretch the wait. The tip is the text named
/// <c>tipsKey</c>, with the seconds for its placeholder.
/// </summary>
public sealed class CoolDown(float seconds, string tipsKey)
{
    private double m_ReadyAt = double.NegativeInfinity;

    /// <summary>Whole seconds until the next request may go, 0 when it may go now.</summary>
    public int SecondsLeft(IClock clock) => (int)Math.Ceiling(Math.Max(0, m_ReadyAt - clock.UnscaledTime));

    /// <summary>
    /// True, and the wait starts again, when a request may go now; otherwise shows the tip and
    /// returns false.
    /// </summary>
    public bool TryBegin(IClock clock)
    {
        var left = SecondsLeft(clock);
        if (left > 0)
        {
            ScreenManager.instance.ShowTip(GameText.Format(tipsKey, left), false, true);
            return false;
        }

        m_ReadyAt = clock.UnscaledTime + seconds;
        return true;
    }
}
