using SnapPuzzle.Engine.Tasks;

namespace SnapPuzzle.Net;

/// <summary>
/// One HTTP POST in flight, as an operation a frame task waits for. The transport finishes it
/// from whatever thread its client completes on (<see cref="Complete"/>); the answer becomes
/// visible only when the main thread takes it over with <see cref="Poll"/>, so every field and
/// the completion event are read and raised on the main thread alone.
/// </summary>
public abstract class HttpExchange : Operation
{
    private Answer? m_arrived;
    private volatile bool m_aborted;

    /// <summary>The exchange's error text; empty when it reached the server and got an answer.</summary>
    public string error { get; private set; } = "";

    /// <summary>The HTTP status of the answer; 0 when there was none.</summary>
    public int responseCode { get; private set; }

    /// <summary>The answer's body as UTF-8 text; empty when there was none.</summary>
    public string text { get; private set; } = "";

    public bool isAborted => m_aborted;

    /// <summary>Any thread: an outcome has been recorded, so the next <see cref="Poll"/> finishes the exchange.</summary>
    internal bool hasOutcome => Volatile.Read(ref m_arrived) is not null;

    /// <summary>
    /// Main thread: takes over an answer that has arrived and reports whether the exchange is
    /// done. Yield <c>new WaitUntil(exchange.Poll)</c> to wait for it.
    /// </summary>
    public bool Poll()
    {
        if (!IsDone && Volatile.Read(ref m_arrived) is { } answer)
        {
            error = answer.Error;
            responseCode = answer.Status;
            text = answer.Body;
            Finish(answer.Error.Length == 0 ? null : answer.Error);
        }

        return IsDone;
    }

    /// <summary>Stops the exchange; an answer that still arrives is dropped and it never completes.</summary>
    public void Abort()
    {
        if (m_aborted || IsDone)
        {
            return;
        }

        m_aborted = true;
        OnAbort();
    }

    /// <summary>Any thread, once: records the outcome for the main thread to take over.</summary>
    protected void Complete(string errorText, int status, string body)
    {
        if (!m_aborted)
        {
            Interlocked.CompareExchange(ref m_arrived, new Answer(errorText ?? "", status, body ?? ""), null);
        }
    }

    /// <summary>Cancels the transport's work; called once, on the main thread.</summary>
    protected abstract void OnAbort();

    private sealed record Answer(string Error, int Status, string Body);
}
