using System.Text;
using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Core;

/// <summary>
/// The message bus: listeners register handlers under a message name and any part of the
/// client dispatches the name with a payload. Handlers are delegates, so a fresh delegate for
/// the same owner and method is equal to the registered one and removes it. (Two lambdas are
/// never equal, so a handler that must be removed later is registered as a method.)
/// A dispatch visits the handlers newest first, by index over the live list: one registered
/// during the dispatch is first called by the next one, a handler may remove itself or later
/// ones freely, and removing an earlier one shifts the list so the next index holds the handler
/// just called, which then runs again. Main thread only.
/// </summary>
public sealed class MessageManager : Singleton<MessageManager>
{
    private const string kEmptyMsgType = "the msgType is empty";
    private const string kNullAction = "the action can not null";
    private const string kRepeatRegister = "msg:{0} is exsit, repeat register";
    private const string kLogRule = "---------------------------------";

    /// <summary>The name of the most recent dispatch with a non-empty name; empty before the first.</summary>
    public string curDispatchMsg = "";

    // A name's list stays in the map, possibly empty, once created.
    private readonly Dictionary<string, List<Action<object?[]>>> m_actionDic = new(StringComparer.Ordinal);

    /// <summary>Sends <paramref name="msgType"/> to its handlers on the shared instance.</summary>
    public static void Dispatch(string msgType, params object?[] objs) => instance.DispatchMsgByType(msgType, objs);

    /// <summary>Appends <paramref name="action"/> to the handlers of <paramref name="msgType"/>, once.</summary>
    public void RegisterActionByMsgType(string msgType, Action<object?[]> action)
    {
        if (!IsValid(msgType, action))
        {
            return;
        }

        if (!m_actionDic.TryGetValue(msgType, out var actions))
        {
            m_actionDic[msgType] = [action];
        }
        else if (actions.Contains(action))
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, kRepeatRegister, msgType));
        }
        else
        {
            actions.Add(action);
        }
    }

    /// <summary>Removes the first handler equal to <paramref name="action"/>; an unknown one is ignored.</summary>
    public void RemoveActionByMsgType(string msgType, Action<object?[]> action)
    {
        if (IsValid(msgType, action) && m_actionDic.TryGetValue(msgType, out var actions))
        {
            actions.Remove(action);
        }
    }

    /// <summary>
    /// Calls the handlers of <paramref name="msgType"/> with <paramref name="objs"/>, newest first.
    /// An exception from a handler ends the dispatch and reaches the caller.
    /// </summary>
    public void DispatchMsgByType(string msgType, params object?[] objs)
    {
        if (string.IsNullOrEmpty(msgType))
        {
            Log.Error(kEmptyMsgType);
            return;
        }

        curDispatchMsg = msgType;
        if (!m_actionDic.TryGetValue(msgType, out var actions))
        {
            return;
        }

        objs ??= [];
        for (var i = actions.Count - 1; i >= 0; i--)
        {
            if (i < actions.Count)
            {
                actions[i](objs);
            }
        }
    }

    public bool HasReigsterMsg(string msgType, Action<object?[]> action) =>
        IsValid(msgType, action) && m_actionDic.TryGetValue(msgType, out var actions) && actions.Contains(action);

    /// <summary>Empties every handler list, then the map.</summary>
    public void ClearAllAction()
    {
        foreach (var actions in m_actionDic.Values)
        {
            actions.Clear();
        }

        m_actionDic.Clear();
    }

    /// <summary>Writes the registered names to the log, one per line, between two rules.</summary>
    public void PrintMessageLog()
    {
        Log.Info(kLogRule);
        var names = new StringBuilder();
        foreach (var msgType in m_actionDic.Keys)
        {
            names.Append(msgType).Append('\n');
        }

        Log.Info(names.ToString());
        Log.Info(kLogRule);
    }

    private static bool IsValid(string msgType, Action<object?[]> action)
    {
        if (string.IsNullOrEmpty(msgType))
        {
            Log.Error(kEmptyMsgType);
            return false;
        }

        if (action is null)
        {
            Log.Error(kNullAction);
            return false;
        }

        return true;
    }
}
