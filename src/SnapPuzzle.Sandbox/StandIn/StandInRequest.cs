using System.Text.Json;

namespace SnapPuzzle.Sandbox.StandIn;

/// <summary>One request the stand-in server answered: its endpoint and its fields as JSON text (strings keep their quotes).</summary>
public sealed class StandInRequest(string endpoint, IReadOnlyList<(string Name, string Json)> fields, string reply)
{
    public string Endpoint { get; } = endpoint;

    public IReadOnlyList<(string Name, string Json)> Fields { get; } = fields;

    /// <summary>The reply's plain JSON text.</summary>
    public string Reply { get; } = reply;

    /// <summary>A field's value as text (a string without its quotes), or null when the request has none of that name.</summary>
    public string? Field(string name)
    {
        foreach (var (fieldName, json) in Fields)
        {
            if (fieldName == name)
            {
                using var value = JsonDocument.Parse(json);
                return value.RootElement.ValueKind == JsonValueKind.String ? value.RootElement.GetString() : json;
            }
        }

        return null;
    }

    public override string ToString() => Endpoint + " " + string.Join(", ", Fields.Select(field => field.Name + "=" + field.Json));
}
