using SnapPuzzle.EndToEnd.Tests.Harness;
using SnapPuzzle.Server.Hosting;

namespace SnapPuzzle.EndToEnd.Tests;

/// <summary>The start-up against a game server that refuses it, or is gone: the player always has a way on.</summary>
public sealed class StartUpRefusalTests : IDisposable
{
    private const string Box = "NoticeMessage/BoxRoot/WindowsBoxs/Panel";
    private const string BoxText = Box + "/Tips";
    private const string Retry = Box + "/SureBtn";
    private const string Offline = Box + "/CancelBtn";

    // The reference server's own refusal of a client built for another game, and the queue's stall text.
    private const string WrongGame = "游戏标识不匹配";
    private const string Stalled = "网络连接失败，请检查网络后重试";

    private readonly DirectoryInfo m_serverFolder = Directory.CreateTempSubdirectory("snappuzzle-e2e-server-");

    public void Dispose() => m_serverFolder.Delete(recursive: true);

    [DisplayFact]
    public async Task A_refused_configuration_shows_its_message_and_the_retry_reaches_the_login_screen_once_the_server_is_set_right()
    {
        await using var front = await ServerFront.StartAsync();
        await using var wrong = await StartServerAsync("wrong", "AnotherGame");
        front.Upstream = wrong.BaseUrl;
        using var game = GameProcess.Start("--server", front.BaseUrl.ToString());
        var (window, player) = AgreeToTheRefusal(game);
        Assert.Contains(player.Dump.ReadActive(), node => node.Path == Offline);
        window.Screenshot("startup-refused");

        await using var right = await StartServerAsync("right", gameName: null);
        front.Upstream = right.BaseUrl;
        player.Click(Retry, "the login screen", nodes => nodes.Any(n => n.Path == PlayerSteps.LoginButton) && !nodes.Any(n => n.Path == Box));

        Assert.Empty(UnexpectedProblems(game));
    }

    [DisplayFact]
    public async Task With_the_server_gone_the_refusal_box_and_then_the_stall_box_play_offline_to_the_login_screen()
    {
        await using var front = await ServerFront.StartAsync();
        await using var wrong = await StartServerAsync("wrong", "AnotherGame");
        front.Upstream = wrong.BaseUrl;
        using var game = GameProcess.Start("--server", front.BaseUrl.ToString());
        var (window, player) = AgreeToTheRefusal(game);

        front.Upstream = null;
        // Three tries with a second, then two, between them; the third failure stops and asks.
        player.Click(Retry, "the stall box", nodes => BoxShows(nodes, Stalled));
        window.Screenshot("startup-stalled");
        player.Click(Offline, "the login screen", nodes => nodes.Any(n => n.Path == PlayerSteps.LoginButton) && !nodes.Any(n => n.Path == Box));

        Assert.Empty(UnexpectedProblems(game));
    }

    /// <summary>Waits for the game's window and agrees to the first-run consent, which sends the configuration the server refuses.</summary>
    private static (GameWindow Window, PlayerSteps Player) AgreeToTheRefusal(GameProcess game)
    {
        var window = new GameWindow(game.WaitForWindow(TimeSpan.FromSeconds(60)));
        var player = new PlayerSteps(game, window);
        player.Click(PlayerSteps.ConsentAgree, "the refusal in a box", nodes => BoxShows(nodes, WrongGame));
        return (window, player);
    }

    private Task<GameServerHost> StartServerAsync(string name, string? gameName) =>
        GameServerHost.StartAsync(
            Path.Combine(m_serverFolder.FullName, name),
            gameName is null ? null : [new("GameServer:GameName", gameName)]);

    private static bool BoxShows(IReadOnlyList<DumpNode> nodes, string text) =>
        nodes.Any(n => n.Path == BoxText && n.Text == text) && nodes.Any(n => n.Path == Retry);

    /// <summary>The refusal is logged at error level, as every server failure code is; anything else is a fault.</summary>
    private static IEnumerable<string> UnexpectedProblems(GameProcess game) =>
        game.Problems.Where(line => LogOutput.Parse(line) is not ("error", var text) || !text.StartsWith("Server Error", StringComparison.Ordinal));
}
