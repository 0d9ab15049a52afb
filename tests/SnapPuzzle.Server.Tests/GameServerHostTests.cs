/*
 * Starts the game server through GameServerHost on a temporary data folder and talks to it over
 * HTTP as a client would. The tests that log in first fetch the system config with a plain call,
 * derive the message key from the secret in it, and only then send the login. Between them they
 * check the address and the config, the permissions of the database files, the secret made per
 * run, and the refusal to start on a bad setting.
 */
using System.Text.Json;
using SnapPuzzle.Protocol.Cipher;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Hosting;
using SnapPuzzle.Server.Storage;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests;

/// <summary>The in-process host over a real loopback socket, with the shipped default settings.</summary>
public sealed class GameServerHostTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no two tests share a data folder.
    /// </summary>
    private readonly string m_Folder = Directory.CreateTempSubdirectory("snappuzzle-host-").FullName;

    /// <summary>
    /// Runs after the test method has ended, when its host is already disposed and no longer writes
    /// to the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    [Fact]
    public async Task ServesTheGameOnLoopbackWithItsDatabaseInTheDataFolder()
    {
        await using var host = await GameServerHost.StartAsync(m_Folder, [new("GameServer:ClientParam:ClientVersion", "2")]);
        using var http = new HttpClient { BaseAddress = host.BaseUrl };
        var wire = new WireClient(http, "");

        var config = await wire.CallPlainAsync(Endpoints.GetSystemConfigList, new { gameKey = GameKey.For("10000", "SnapPuzzle") });
        var key = MessageKey.FromSecret(config.Text(Members.LocalMsgSecret));
        // The client parameters are encrypted with the key that follows from the secret in the
        // same reply, so reading them shows that the two belong together.
        var clientParam = JsonDocument.Parse(DesProtect.ToDESDecrypt(config.Text(Members.ClientParam), key)).RootElement;
        var login = await new WireClient(http, key).TapLoginAsync();

        Assert.Equal("127.0.0.1", host.BaseUrl.Host);
        Assert.EndsWith("/", host.BaseUrl.AbsoluteUri);
        Assert.Equal(0, config.Code());
        Assert.NotEmpty(config.GetProperty(Members.CashConfigList).EnumerateArray());
        Assert.Equal(2, clientParam.GetProperty(Members.ClientVersion).GetInt32());
        Assert.Equal(64, login.Token.Length);
        Assert.True(File.Exists(Path.Combine(m_Folder, StorageFactory.DefaultDatabaseFile)));
    }

    [UnixFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task DatabaseAndItsLogFilesAreReadableByTheirOwnerAlone()
    {
        await using var host = await GameServerHost.StartAsync(m_Folder);
        using var http = new HttpClient { BaseAddress = host.BaseUrl };
        var config = await new WireClient(http, "").CallPlainAsync(Endpoints.GetSystemConfigList, new { gameKey = GameKey.For("10000", "SnapPuzzle") });
        // A login writes to the database, which brings the log files into being before their modes
        // are read.
        await new WireClient(http, MessageKey.FromSecret(config.Text(Members.LocalMsgSecret))).TapLoginAsync();

        var database = Path.Combine(m_Folder, StorageFactory.DefaultDatabaseFile);
        // SQLite normally removes the -wal and -shm files when the last connection closes, so they
        // are examined while the host is still running.
        foreach (var file in new[] { database, database + "-wal", database + "-shm" })
        {
            // The comparison is exact: read and write for the owner (0600), and any further bit
            // for group or others fails.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
    }

    [Fact]
    public async Task EachRunWithoutAConfiguredSecretMakesItsOwn()
    {
        var secrets = new List<string>();
        for (var run = 0; run < 2; run++)
        {
            // Both runs use the same folder, one after the other since the host is disposed at the
            // end of each pass. Different secrets therefore also show that none is carried over
            // through the data folder.
            await using var host = await GameServerHost.StartAsync(m_Folder);
            using var http = new HttpClient { BaseAddress = host.BaseUrl };
            var config = await new WireClient(http, "").CallPlainAsync(Endpoints.GetSystemConfigList, new { gameKey = GameKey.For("10000", "SnapPuzzle") });
            secrets.Add(config.Text(Members.LocalMsgSecret));
        }

        Assert.All(secrets, s => Assert.True(MessageKey.TryFromSecret(s, out _)));
        Assert.NotEqual(secrets[0], secrets[1]);
    }

    [Fact]
    public async Task UnusableSettingsStopTheStart()
    {
        // Kept as a delegate so that the exception is raised inside ThrowsAsync, whether it comes
        // at once or from the task.
        var start = () => GameServerHost.StartAsync(m_Folder, [new("GameServer:MessageSecret", "short")]);

        var error = await Assert.ThrowsAsync<Microsoft.Extensions.Options.OptionsValidationException>(start);
        Assert.Contains("MessageSecret", error.Message);
    }
}
