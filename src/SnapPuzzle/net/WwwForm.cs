using System.Net;
using System.Text;

namespace SnapPuzzle.Net;

/// <summary>
/// A form posted as "application/x-www-form-urlencoded" UTF-8: each field is its URL-encoded
/// name, "=" and its URL-encoded value, fields joined by "&amp;" in the order they were added.
/// </summary>
public sealed class WwwForm
{
    public const string kContentType = "application/x-www-form-urlencoded";

    private readonly List<KeyValuePair<string, string>> m_fields = [];

    public IReadOnlyList<KeyValuePair<string, string>> fields => m_fields;

    public void AddField(string fieldName, string value)
    {
        ArgumentNullException.ThrowIfNull(fieldName);
        ArgumentNullException.ThrowIfNull(value);
        m_fields.Add(new(fieldName, value));
    }

    /// <summary>The encoded body text.</summary>
    public string Encode() =>
        string.Join('&', m_fields.Select(field => WebUtility.UrlEncode(field.Key) + "=" + WebUtility.UrlEncode(field.Value)));

    /// <summary>The body as it goes on the wire.</summary>
    public byte[] data => Encoding.UTF8.GetBytes(Encode());
}
