using System.Security.Cryptography;
using Microsoft.Extensions.Configuration.Json;
using SnapPuzzle.Server.Observability;
using SnapPuzzle.Server.Settings;

namespace SnapPuzzle.Server.Hosting;

/// <summary>
/// The game server running inside another program, on 127.0.0.1 at a free port, with its SQLite
/// database in a given folder. Used by the desktop game to play the economy without a separate server.
/// </summary>
public sealed class GameServerHost : IAsyncDisposable
{
    private const string SecretAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    private readonly WebApplication m_App;

    private GameServerHost(WebApplication app, Uri baseUrl)
    {
        m_App = app;
        BaseUrl = baseUrl;
    }

    /// <summary>The address the client's endpoint paths are appended to, ending in "/".</summary>
    public Uri BaseUrl { get; }

    /// <summary>
    /// Starts the server. It begins from the shipped default settings; <paramref name="settings"/>
    /// overrides them by configuration key (for example "GameServer:ClientParam:ClientVersion").
    /// Without a configured message secret a random one is made for this run; clients fetch it
    /// with the configuration request at every start. <paramref name="time"/> replaces the system
    /// clock, so tests decide when tickets, reviews and days end.
    /// </summary>
    public static async Task<GameServerHost> StartAsync(
        string dataPath, IEnumerable<KeyValuePair<string, string?>>? settings = null, TimeProvider? time = null, CancellationToken ct = default)
    {
        var folder = Path.GetFullPath(dataPath);
        Directory.CreateDirectory(folder);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = folder,
            ApplicationName = typeof(GameServerHost).Assembly.GetName().Name,
        });
        builder.Configuration.Sources.Insert(0, new JsonStreamConfigurationSource { Stream = ShippedSettings() });
        builder.Configuration.AddInMemoryCollection(
        [
            new($"{GameServerSettings.Section}:{nameof(GameServerSettings.DataPath)}", folder),
            // Inside the game a line for every request would only crowd its output.
            new($"Logging:LogLevel:{typeof(RequestLog).FullName}", "Warning"),
        ]);
        if (settings is not null)
        {
            builder.Configuration.AddInMemoryCollection(settings);
        }
        var secretKey = $"{GameServerSettings.Section}:{nameof(GameServerSettings.MessageSecret)}";
        if (string.IsNullOrEmpty(builder.Configuration[secretKey]))
        {
            builder.Configuration.AddInMemoryCollection([new(secretKey, RandomNumberGenerator.GetString(SecretAlphabet, 16))]);
        }
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        if (time is not null)
        {
            builder.Services.AddSingleton(time);
        }
        builder.AddGameServer();
        var app = builder.Build();
        app.MapGameServer();
        try
        {
            await app.StartAsync(ct);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        return new GameServerHost(app, new Uri(app.Urls.First().TrimEnd('/') + "/"));
    }

    /// <summary>Stops taking requests and lets those in flight finish.</summary>
    public Task StopAsync(CancellationToken ct = default) => m_App.StopAsync(ct);

    public async ValueTask DisposeAsync()
    {
        await m_App.StopAsync();
        await m_App.DisposeAsync();
    }

    private static MemoryStream ShippedSettings()
    {
        using var resource = typeof(GameServerHost).Assembly.GetManifestResourceStream("SnapPuzzle.Server.appsettings.json")
            ?? throw new InvalidOperationException("The server's default settings are missing from its assembly.");
        var copy = new MemoryStream();
        resource.CopyTo(copy);
        copy.Position = 0;
        return copy;
    }
}
