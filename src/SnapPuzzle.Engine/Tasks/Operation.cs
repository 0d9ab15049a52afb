using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Engine.Tasks;

/// <summary>
/// An operation with progress and a completion event, finished once by its owner. A failed
/// operation is still done; it carries its <see cref="Error"/>.
/// </summary>
public class Operation : IOperation
{
    private Action<Operation>? m_completed;

    public bool IsDone { get; private set; }

    /// <summary>From 0 to 1; 1 once done.</summary>
    public float Progress { get; protected set; }

    /// <summary>Why the operation failed; null when it succeeded or is still running.</summary>
    public string? Error { get; private set; }

    /// <summary>Raised once when the operation finishes; a handler added afterwards runs at once.</summary>
    public event Action<Operation> Completed
    {
        add
        {
            if (IsDone)
            {
                Notify(value);
            }
            else
            {
                m_completed += value;
            }
        }
        remove => m_completed -= value;
    }

    /// <summary>Marks the operation done (with an error text when it failed) and raises <see cref="Completed"/>; later calls do nothing.</summary>
    protected void Finish(string? error = null)
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        Progress = 1f;
        Error = error;
        var handlers = m_completed;
        m_completed = null;
        foreach (var handler in handlers?.GetInvocationList() ?? [])
        {
            Notify((Action<Operation>)handler);
        }
    }

    private void Notify(Action<Operation> handler)
    {
        try
        {
            handler(this);
        }
        catch (Exception exception)
        {
            Log.Exception($"{GetType().Name} completion handler", exception);
        }
    }
}
