using System.Globalization;
using System.Text.Json;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Net;
using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Game.Economy;

/// <summary>
/// The reply members the economy reads beyond <see cref="ReplyJson"/>: optional counters copied
/// only when present, objects sent either as themselves or as their JSON text, and 64-bit counts.
/// Like <see cref="ReplyJson"/>, a refusal logs the member's name, never its value.
/// </summary>
public static class EconomyJson
{
    /// <summary>
    /// The first step of every economy reply handler: nothing is read after an exchange error, a
    /// reply that is not an envelope (shown as <see cref="Unreadable"/>), or a failure code (which
    /// <see cref="ProtocolManager.ProcessResultCode"/> has shown and may have answered with the
    /// return to login).
    /// </summary>
    public static bool TryOpen(string error, string result, string what, out JsonElement reply)
    {
        reply = default;
        if (!string.IsNullOrEmpty(error))
        {
            return false;
        }

        if (!ReplyJson.TryParseObject(result, what, out reply) || !reply.TryGetInt(Members.Code, out _))
        {
            return Unreadable();
        }

        return ProtocolManager.instance.ProcessResultCode(reply, true);
    }

    /// <summary>
    /// For a handler that stops because a reply lacks what it must hold: the player is told, where
    /// before a press ended in silence. Always false, so a handler can return it.
    /// </summary>
    public static bool Unreadable()
    {
        ProtocolManager.instance.ShowUnreadableReply();
        return false;
    }

    /// <summary>Calls <paramref name="copy"/> with the int member when it is present; an absent one leaves the target alone.</summary>
    public static void CopyIntIfPresent(this JsonElement obj, string name, Action<int> copy)
    {
        if (obj.Has(name) && obj.TryGetInt(name, out var value))
        {
            copy(value);
        }
    }

    /// <summary>An optional 64-bit whole number; false, without a log line, when it is absent.</summary>
    public static bool TryGetOptionalLong(this JsonElement obj, string name, out long value)
    {
        value = 0;
        if (!obj.Has(name))
        {
            return false;
        }

        var member = obj.GetProperty(name);
        if (member.ValueKind == JsonValueKind.Number && member.TryGetInt64(out value))
        {
            return true;
        }

        Log.Error($"reply member \"{name}\" is not a whole number");
        return false;
    }

    /// <summary>
    /// An object member given either as a JSON object or as the JSON text of one. Absent reads as
    /// an empty object; any other content is refused with a log line.
    /// </summary>
    public static bool TryGetObjectOrText(this JsonElement obj, string name, out JsonElement value)
    {
        value = default;
        if (!obj.Has(name))
        {
            return true;
        }

        var member = obj.GetProperty(name);
        if (member.ValueKind == JsonValueKind.Object)
        {
            value = member;
            return true;
        }

        if (member.ValueKind == JsonValueKind.String && ReplyJson.TryParseObject(member.GetString(), $"reply member \"{name}\"", out value))
        {
            return true;
        }

        Log.Error($"reply member \"{name}\" is not an object");
        return false;
    }

    /// <summary>The int stored under the decimal text of <paramref name="id"/>; 0 when the key is absent or <paramref name="counts"/> is no object.</summary>
    public static int CountOf(this JsonElement counts, int id)
    {
        var key = id.ToString(CultureInfo.InvariantCulture);
        return counts.ValueKind == JsonValueKind.Object && counts.Has(key) && counts.TryGetInt(key, out var count) ? count : 0;
    }
}
