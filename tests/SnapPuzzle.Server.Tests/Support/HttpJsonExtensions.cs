/*
 * Fetches a path, insists on status 200 and returns the body parsed as JSON.
 */
using System.Net;
using System.Text.Json;

namespace SnapPuzzle.Server.Tests.Support;

internal static class HttpJsonExtensions
{
    public static async Task<JsonElement> GetFromJsonElementAsync(this HttpClient http, string path)
    {
        using var response = await http.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The element reads from its document, so the document must stay undisposed.
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
    }
}
