using System.Globalization;
using System.Text.Json;
using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Net;

/// <summary>
/// Reading server replies: the text must be one JSON object, and each member is taken only when
/// it is present with the expected JSON kind. Every refusal writes one log line naming the member,
/// never its value (replies carry the login token), and the handler then stops.
/// </summary>
public static class ReplyJson
{
    private static readonly JsonDocumentOptions s_options = new() { MaxDepth = 32 };

    /// <summary>Parses <paramref name="text"/> as a JSON object; the element stays valid on its own.</summary>
    public static bool TryParseObject(string? text, string what, out JsonElement reply)
    {
        reply = default;
        if (string.IsNullOrEmpty(text))
        {
            Log.Error(what + ": the reply is empty");
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(text, s_options);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error(what + ": the reply is not a JSON object");
                return false;
            }

            reply = document.RootElement.Clone();
            return true;
        }
        catch (JsonException e)
        {
            Log.Error($"{what}: the reply is not valid JSON (line {e.LineNumber}, byte {e.BytePositionInLine})");
            return false;
        }
    }

    /// <summary>A JSON number member that is a whole number within the range of an int.</summary>
    public static bool TryGetInt(this JsonElement obj, string name, out int value)
    {
        if (obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var member)
            && member.ValueKind == JsonValueKind.Number && member.TryGetInt32(out value))
        {
            return true;
        }

        value = 0;
        Refuse(name, "an int");
        return false;
    }

    public static bool TryGetString(this JsonElement obj, string name, out string value)
    {
        if (obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var member) && member.ValueKind == JsonValueKind.String)
        {
            value = member.GetString()!;
            return true;
        }

        value = "";
        Refuse(name, "a string");
        return false;
    }

    public static bool TryGetBool(this JsonElement obj, string name, out bool value)
    {
        if (obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var member)
            && member.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            value = member.GetBoolean();
            return true;
        }

        value = false;
        Refuse(name, "a bool");
        return false;
    }

    /// <summary>Whether an optional member is there at all (any kind but null).</summary>
    public static bool Has(this JsonElement obj, string name) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var member) && member.ValueKind != JsonValueKind.Null;

    /// <summary>An array member, given either as a JSON array or as the JSON text of one.</summary>
    public static bool TryGetArray(this JsonElement obj, string name, out JsonElement array)
    {
        array = default;
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out var member))
        {
            Refuse(name, "an array");
            return false;
        }

        if (member.ValueKind == JsonValueKind.Array)
        {
            array = member;
            return true;
        }

        if (member.ValueKind == JsonValueKind.String)
        {
            try
            {
                using var document = JsonDocument.Parse(member.GetString()!, s_options);
                if (document.RootElement.ValueKind == JsonValueKind.Array)
                {
                    array = document.RootElement.Clone();
                    return true;
                }
            }
            catch (JsonException)
            {
                // Refused below like any other text that is not an array.
            }
        }

        Refuse(name, "an array");
        return false;
    }

    /// <summary>
    /// Appends the decimal ints of a comma-separated text to <paramref name="values"/>, in order.
    /// With <paramref name="skipEmpty"/> empty pieces are left out; otherwise an empty piece, like
    /// any piece that is not an int, stops the reading there (the pieces before it stay appended).
    /// </summary>
    public static bool TryAppendInts(string text, bool skipEmpty, string name, List<int> values)
    {
        foreach (var piece in text.Split(','))
        {
            if (skipEmpty && piece.Length == 0)
            {
                continue;
            }

            if (!int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                Log.Error($"reply member \"{name}\" holds a piece that is not an int");
                return false;
            }

            values.Add(value);
        }

        return true;
    }

    private static void Refuse(string name, string kind) => Log.Error($"reply member \"{name}\" is missing or not {kind}");
}
