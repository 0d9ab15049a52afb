using SnapPuzzle.Core;

namespace SnapPuzzle.Net;

/// <summary>
/// The server request queue. Its per-frame step runs from <see cref="UpdateMgr"/>'s normal list
/// between <see cref="Init"/> and <see cref="Dispose"/>; requests are only sent while the queue
/// is in <see cref="State.Start"/>, which <see cref="Restart"/> sets.
/// </summary>
public sealed class ProtocolManager : Singleton<ProtocolManager>
{
    public enum State
    {
        Invalid = -1,
        Start = 0,
        Runing = 1,
        Error = 2,
        Pause = 3,
        Wait = 4,
        End = 5,
    }

    private State m_State = State.Invalid;

    public State state => m_State;

    public void Init() => UpdateMgr.instance.RegisterUpdateAction(Update, false);

    public void Dispose() => UpdateMgr.instance.RemoveUpdateAction(Update);

    public void Restart()
    {
        if (m_State != State.Start)
        {
            m_State = State.Start;
        }
    }

    /// <summary>The queue's per-frame step; the exchanges it drives come with the request queue.</summary>
    private void Update()
    {
    }
}
