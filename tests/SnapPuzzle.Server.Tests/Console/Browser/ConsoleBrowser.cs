/*
 * Provides the shared fixture for browser tests. InitializeAsync starts the server on Kestrel,
 * reads the port it was given, seeds the world through a wire client and then launches Chromium.
 * Tests take pages from NewPageAsync or SignedInAsync, each with its own cookies, but all pages
 * share one server, database and clock. Changes made by one test therefore remain for the next.
 */
using System.Net;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Https;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Playwright;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests.Console.Browser;

/// <summary>
/// One game server on loopback (HTTPS, port 0, a throwaway database, a manual clock) with two weeks
/// of seeded play, and one headless Chromium for every test of a class.
/// </summary>
public sealed class ConsoleBrowser : IAsyncLifetime
{
    /// <summary>
    /// Three failures lock a name, which the sign-in test relies on. The raised total limit leaves
    /// seeded players room to withdraw repeatedly over the two weeks.
    /// </summary>
    private static readonly Dictionary<string, string?> s_Settings = ConsoleWorld.Settings(new()
    {
        ["GameServer:Console:MaxSignInFailures"] = "3",
        ["GameServer:Cash:Options:1:AllCount"] = "20",
    });

    /// <summary>
    /// Both stay null when Chromium is missing, which DisposeAsync allows for.
    /// </summary>
    private IPlaywright? m_Playwright;
    private IBrowser? m_Browser;

    internal GameServerFactory Server { get; } = new(s_Settings);

    internal SeededWorld World { get; private set; } = null!;

    public Uri BaseUrl { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        // BrowserFact skips the tests in this case, so World and BaseUrl stay unset.
        if (!File.Exists(BrowserFactAttribute.Chromium))
        {
            return;
        }
        var certificate = LoopbackCertificate.Create();
        // Must come before StartServer. Port 0 lets the system choose a free port, known only once
        // the server runs.
        Server.UseKestrel(k => k.Listen(IPAddress.Loopback, 0, l => l.UseHttps(new HttpsConnectionAdapterOptions { ServerCertificate = certificate })));
        Server.StartServer();
        BaseUrl = new Uri(Server.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single());
        // The certificate is self-signed, so this client has to accept it without a chain; the
        // browser contexts do the same with IgnoreHTTPSErrors.
        var http = new HttpClient(new HttpClientHandler { ServerCertificateCustomValidationCallback = HttpClientHandler.DangerousAcceptAnyServerCertificateValidator })
        {
            BaseAddress = BaseUrl,
        };
        World = await SeededWorld.CreateAsync(Server, new WireClient(http, TestSettings.Key));
        m_Playwright = await Playwright.CreateAsync();
        m_Browser = await m_Playwright.Chromium.LaunchAsync(new() { ExecutablePath = BrowserFactAttribute.Chromium, Headless = true });
    }

    /// <summary>A fresh browser context (its own cookies) on a desktop-sized window.</summary>
    public async Task<IPage> NewPageAsync()
    {
        // Separate contexts let one test keep several operators signed in at once.
        var context = await m_Browser!.NewContextAsync(new()
        {
            BaseURL = BaseUrl.ToString(),
            IgnoreHTTPSErrors = true,
            ViewportSize = new() { Width = 1360, Height = 860 },
            Locale = "en-GB",
        });
        return await context.NewPageAsync();
    }

    public async Task<IPage> SignedInAsync(string name)
    {
        var page = await NewPageAsync();
        await page.GotoAsync("/console/");
        await page.GetByLabel("Name").FillAsync(name);
        await page.GetByLabel("Password").FillAsync(ConsoleClient.Password);
        await page.GetByRole(AriaRole.Button, new() { Name = "Sign in" }).ClickAsync();
        // Waits until the header shows the name, so callers never continue on a half-finished
        // sign-in.
        await Assertions.Expect(page.Locator("header .name")).ToHaveTextAsync(name);
        return page;
    }

    /// <summary>Saves the whole page as console-NAME.png into the folder named by SNAPPUZZLE_SCREENSHOTS, when it is set.</summary>
    public static async Task ScreenshotAsync(IPage page, string name)
    {
        // An empty variable counts as unset.
        if (Environment.GetEnvironmentVariable("SNAPPUZZLE_SCREENSHOTS") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            await page.ScreenshotAsync(new() { Path = Path.Combine(folder, $"console-{name}.png"), FullPage = true });
        }
    }

    public async Task DisposeAsync()
    {
        if (m_Browser is not null)
        {
            await m_Browser.DisposeAsync();
        }
        m_Playwright?.Dispose();
        Server.Dispose();
    }
}
