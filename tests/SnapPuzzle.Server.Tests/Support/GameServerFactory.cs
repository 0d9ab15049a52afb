using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.Tests.Support;

/// <summary>
/// A server on its own SQLite file in a temporary folder (or its own PostgreSQL database), with the
/// settings of <see cref="TestSettings"/> plus the test's overrides, and a manual clock.
/// </summary>
internal sealed class GameServerFactory : WebApplicationFactory<Program>
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("snappuzzle-server-").FullName;
    private readonly Dictionary<string, string?> m_Settings;
    private readonly PostgresDatabase? m_Database;

    public GameServerFactory(IReadOnlyDictionary<string, string?>? overrides = null, string engine = StorageEngine.Sqlite)
    {
        m_Settings = TestSettings.Base(m_Folder);
        foreach (var (key, value) in overrides ?? new Dictionary<string, string?>())
        {
            m_Settings[key] = value;
        }
        if (engine == StorageEngine.Postgres)
        {
            m_Database = new PostgresDatabase(StorageEngine.PostgresAdmin
                ?? throw new InvalidOperationException("SNAPPUZZLE_TEST_POSTGRES is not set."));
            m_Settings["GameServer:ConnectionString"] = m_Database.ConnectionString;
        }
    }

    public FakeTimeProvider Clock { get; } = new(TestSettings.Start);

    /// <summary>The server's warnings and errors so far.</summary>
    public RecordedLog Log { get; } = new();

    public string DataFolder => m_Folder;

    public GameStore Store => Services.GetRequiredService<GameStore>();

    /// <summary>The test database on PostgreSQL; none on SQLite.</summary>
    public PostgresDatabase? Database => m_Database;

    public WireClient Wire() => new(CreateClient(), TestSettings.Key);

    /// <summary>A client whose requests come from <paramref name="address"/>.</summary>
    public WireClient Wire(string address)
    {
        var http = CreateClient();
        http.DefaultRequestHeaders.Add(ClientAddressFilter.Header, address);
        return new WireClient(http, TestSettings.Key);
    }

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        builder.ConfigureAppConfiguration((_, config) =>
        {
            // Only the test's settings: the shipped file's tables would otherwise merge with them row by row.
            config.Sources.Clear();
            config.AddInMemoryCollection(m_Settings);
        });
        builder.ConfigureTestServices(services =>
        {
            services.AddSingleton<TimeProvider>(Clock);
            services.AddSingleton<IStartupFilter, ClientAddressFilter>();
            services.AddSingleton<ILoggerProvider>(Log);
        });
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        // The factory disposes itself through both of its dispose paths.
        if (disposing && Directory.Exists(m_Folder))
        {
            Directory.Delete(m_Folder, recursive: true);
            m_Database?.Dispose();
        }
    }
}
