namespace SnapPuzzle.Desktop.Input;

/// <summary>
/// The window's input in the order it arrived, until the frame takes it. SDL may report from
/// another thread than the game's, so adding and taking are locked.
/// </summary>
public sealed class WindowInputQueue
{
    private readonly List<WindowInput> m_pending = [];

    public void Add(in WindowInput input)
    {
        lock (m_pending)
        {
            m_pending.Add(input);
        }
    }

    /// <summary>Moves everything that arrived into <paramref name="into"/>.</summary>
    public void TakeAll(List<WindowInput> into)
    {
        lock (m_pending)
        {
            into.AddRange(m_pending);
            m_pending.Clear();
        }
    }
}
