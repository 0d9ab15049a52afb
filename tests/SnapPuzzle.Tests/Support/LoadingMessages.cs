/*
 * Listens to the three loading messages from construction until disposal and keeps them in Seen in
 * order of arrival. The message manager is process-wide, so an instance left undisposed would go
 * on recording.
 */
using SnapPuzzle.Core;

namespace SnapPuzzle.Tests.Support;

/// <summary>Records the loading messages as they are dispatched: the name's last part, with the progress for updates.</summary>
public sealed class LoadingMessages : IDisposable
{
    public LoadingMessages()
    {
        MessageManager.instance.RegisterActionByMsgType(MsgType.LoadingMsg.StarLoading, OnStart);
        MessageManager.instance.RegisterActionByMsgType(MsgType.LoadingMsg.UpdateProcess, OnUpdate);
        MessageManager.instance.RegisterActionByMsgType(MsgType.LoadingMsg.EndLoading, OnEnd);
    }

    public List<string> Seen { get; } = [];

    public void Dispose()
    {
        // Removal works with a newly made delegate, since delegates of the same method and object
        // compare equal.
        MessageManager.instance.RemoveActionByMsgType(MsgType.LoadingMsg.StarLoading, OnStart);
        MessageManager.instance.RemoveActionByMsgType(MsgType.LoadingMsg.UpdateProcess, OnUpdate);
        MessageManager.instance.RemoveActionByMsgType(MsgType.LoadingMsg.EndLoading, OnEnd);
    }

    private void OnStart(object?[] args) => Seen.Add("StartLoading");

    /// <summary>
    /// Expects exactly one argument, a boxed float; anything else throws. The invariant culture
    /// makes 0.5 read "UpdateProcess 0.5" on any machine.
    /// </summary>
    private void OnUpdate(object?[] args) =>
        Seen.Add("UpdateProcess " + ((float)args.Single()!).ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void OnEnd(object?[] args) => Seen.Add("EndLoading");
}
