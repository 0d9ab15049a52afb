using System.Text.Json.Nodes;
using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Sandbox.StandIn;

/// <summary>The envelope of the stand-in's replies: "code" first, "errorMsg" on a failure.</summary>
internal static class Reply
{
    public static JsonObject Ok() => new() { [Members.Code] = ResultCode.Success };

    public static JsonObject Error(int code, string message) => new() { [Members.Code] = code, [Members.ErrorMsg] = message };

    /// <summary>Uses by option id as the reply member wants them: an object of id to count.</summary>
    public static JsonObject Counts(Dictionary<int, int> uses)
    {
        var counts = new JsonObject();
        foreach (var (id, count) in uses.OrderBy(use => use.Key))
        {
            counts[id.ToString(System.Globalization.CultureInfo.InvariantCulture)] = count;
        }

        return counts;
    }
}
