using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace SnapPuzzle.Economy;

/// <summary>
/// Reads the members of a server reply. A member holding JSON null counts as absent. A required
/// member that is absent or of the wrong kind throws <see cref="InvalidDataException"/>, which the
/// reply handlers log before going no further.
/// </summary>
public static class ReplyJson
{
    /// <summary>The reply text as a JSON object; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static JsonObject Parse(string text)
    {
        try
        {
            return JsonNode.Parse(text) as JsonObject ?? throw new InvalidDataException("the reply is not a JSON object");
        }
        catch (JsonException exception)
        {
            throw new InvalidDataException("the reply is not JSON: " + exception.Message, exception);
        }
    }

    public static bool TryGetInt(JsonObject reply, string name, out int value)
    {
        value = 0;
        if (reply[name] is not JsonValue node)
        {
            return false;
        }

        if (node.TryGetValue(out int number))
        {
            value = number;
            return true;
        }

        // Whole numbers written as decimals or as text are taken too; anything else is not an int.
        if (node.TryGetValue(out double real) && real == Math.Floor(real) && real is >= int.MinValue and <= int.MaxValue)
        {
            value = (int)real;
            return true;
        }

        return node.TryGetValue(out string? text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    public static int RequireInt(JsonObject reply, string name) =>
        TryGetInt(reply, name, out var value) ? value : throw new InvalidDataException($"the reply has no int \"{name}\"");

    public static bool TryGetLong(JsonObject reply, string name, out long value)
    {
        value = 0;
        if (reply[name] is not JsonValue node)
        {
            return false;
        }

        if (node.TryGetValue(out long number))
        {
            value = number;
            return true;
        }

        return node.TryGetValue(out string? text) && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>A text member as written; numbers and other values give their JSON text.</summary>
    public static bool TryGetString(JsonObject reply, string name, out string value)
    {
        value = "";
        switch (reply[name])
        {
            case null:
                return false;
            case JsonValue node when node.TryGetValue(out string? text):
                value = text;
                return true;
            case { } other:
                value = other.ToJsonString();
                return true;
        }
    }

    public static string RequireString(JsonObject reply, string name) =>
        TryGetString(reply, name, out var value) ? value : throw new InvalidDataException($"the reply has no \"{name}\"");

    /// <summary>A member that holds an object either as itself or as the JSON text of one; null when absent.</summary>
    public static JsonObject? ObjectOrText(JsonObject reply, string name) => NodeOrText(reply, name) switch
    {
        null => null,
        JsonObject found => found,
        _ => throw new InvalidDataException($"the reply member \"{name}\" is not an object"),
    };

    /// <summary>A member that holds an array either as itself or as the JSON text of one; null when absent.</summary>
    public static JsonArray? ArrayOrText(JsonObject reply, string name) => NodeOrText(reply, name) switch
    {
        null => null,
        JsonArray found => found,
        _ => throw new InvalidDataException($"the reply member \"{name}\" is not an array"),
    };

    private static JsonNode? NodeOrText(JsonObject reply, string name)
    {
        var node = reply[name];
        if (node is JsonValue value && value.TryGetValue(out string? text))
        {
            try
            {
                return JsonNode.Parse(text);
            }
            catch (JsonException exception)
            {
                throw new InvalidDataException($"the reply member \"{name}\" is not JSON text: {exception.Message}", exception);
            }
        }

        return node;
    }
}
