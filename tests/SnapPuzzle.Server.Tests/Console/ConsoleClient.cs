using System.Net;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Mvc.Testing;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests.Console;

/// <summary>
/// A browser's view of the console over HTTPS on the test server, without a browser: it keeps
/// cookies, and sends forms with the anti-forgery token the page they came from carries.
/// </summary>
internal sealed partial class ConsoleClient(GameServerFactory server)
{
    public const string Password = "correct horse battery";

    private readonly HttpClient m_Http = server.CreateClient(new WebApplicationFactoryClientOptions
    {
        BaseAddress = new Uri("https://localhost"),
        AllowAutoRedirect = true,
        HandleCookies = true,
    });

    public static async Task<ConsoleClient> SignedInAsync(GameServerFactory server, string name)
    {
        var client = new ConsoleClient(server);
        var page = await client.PostFormAsync("/console/signin", "/console/signin", new() { ["Name"] = name, ["Password"] = Password });
        Assert.Equal(HttpStatusCode.OK, page.Status);
        Assert.EndsWith("/console/withdrawals", page.Url);
        return client;
    }

    public async Task<Page> GetAsync(string path)
    {
        using var response = await m_Http.GetAsync(path);
        return await Page.ReadAsync(response);
    }

    /// <summary>Opens <paramref name="formPage"/>, then posts <paramref name="fields"/> to <paramref name="action"/> with that page's token.</summary>
    public async Task<Page> PostFormAsync(string formPage, string action, Dictionary<string, string> fields)
    {
        var form = await GetAsync(formPage);
        fields["__RequestVerificationToken"] = TokenOf(form.Html);
        return await PostAsync(action, fields);
    }

    /// <summary>Posts exactly the given fields: no anti-forgery token unless they hold one.</summary>
    public async Task<Page> PostAsync(string action, IEnumerable<KeyValuePair<string, string>> fields)
    {
        using var response = await m_Http.PostAsync(action, new FormUrlEncodedContent(fields));
        return await Page.ReadAsync(response);
    }

    /// <summary>The anti-forgery token of the first form in a page.</summary>
    public static string TokenOf(string html) => TokenField().Match(html).Groups[1].Value;

    [GeneratedRegex("name=\"__RequestVerificationToken\" type=\"hidden\" value=\"([^\"]+)\"")]
    private static partial Regex TokenField();

    /// <summary>Where the last redirect led, its status and its HTML.</summary>
    public sealed record Page(HttpStatusCode Status, string Url, string Html)
    {
        public static async Task<Page> ReadAsync(HttpResponseMessage response) =>
            new(response.StatusCode, response.RequestMessage!.RequestUri!.AbsolutePath + response.RequestMessage.RequestUri.Query,
                await response.Content.ReadAsStringAsync());
    }
}
