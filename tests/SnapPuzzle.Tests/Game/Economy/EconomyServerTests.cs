using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using SnapPuzzle.Core;
using SnapPuzzle.Engine;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Game.Ads;
using SnapPuzzle.Game.Economy;
using SnapPuzzle.Game.Puzzle;
using SnapPuzzle.Net;
using SnapPuzzle.Platform.Desktop.Ads;
using SnapPuzzle.Protocol.Cipher;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Res;
using SnapPuzzle.Sandbox;
using SnapPuzzle.Server.Hosting;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Net;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Game.Economy;

/// <summary>
/// The economy end to end: the client's views, request queue, HTTP transport and desktop ad
/// network against the reference server in this process on 127.0.0.1, reached through a proxy
/// that can lose a reply. The server waives the watch time and holds reviews for three seconds; a
/// new player starts with 20000 coins. Both
/// sides run on manual clocks: frames that wait for the server take no game time, and the test
/// moves the game's clock, its wall clock and the server's together where time is to pass.
/// </summary>
[Collection(PrefsCollection.kName)]
public sealed class EconomyServerTests : IAsyncLifetime
{
    private const double kFrame = 0.01;
    private const string kOperatorKey = "economy-test-operator";

    private static readonly KeyValuePair<string, string?>[] s_settings =
    [
        new("GameServer:Video:MinWatchTime", "00:00:00"),
        new("GameServer:NewPlayerMoney", "20000"),
        new("GameServer:Pot:UnlockNextDay", "false"),
        new("GameServer:Cash:ReviewTime", "00:00:03"),
        new("GameServer:OperatorKey", kOperatorKey),
    ];

    private readonly string m_serverFolder = Directory.CreateTempSubdirectory("snappuzzle-economy-server-").FullName;
    private readonly FakeTimeProvider m_serverClock = new(EconomyWorld.s_start);
    private SandboxWorld m_world = null!;
    private GameServerHost m_server = null!;
    private ReplyDroppingProxy m_proxy = null!;

    private static UserInfoManager User => UserInfoManager.instance;

    private HeadlessHost Host => m_world.Host;

    /// <summary>The game as it ships, opened in the sandbox and then pointed at the reference server (behind its proxy) with no device login.</summary>
    public async Task InitializeAsync()
    {
        m_server = await GameServerHost.StartAsync(m_serverFolder, s_settings, m_serverClock);
        m_proxy = await ReplyDroppingProxy.StartAsync(m_server.BaseUrl);
        m_world = EconomySandbox.Open();
        ProtocolManager.instance.Reset();
        ProtocolManager.instance.transport = new HttpClientTransport();
        ScreenManager.instance.m_lockRef = 0;
        Config.serverUrlOverride = m_proxy.baseUrl.ToString();
        User.encryptKey = null;
        User.token = null;
        User.uuid = "";
        VideoAds.player = Host.World.RootObjects.Single(root => root.Name == DesktopAdNetwork.kObjectName).GetComponent<DesktopAdNetwork>();
    }

    public async Task DisposeAsync()
    {
        m_world.Dispose();
        await m_proxy.DisposeAsync();
        await m_server.DisposeAsync();
        Directory.Delete(m_serverFolder, recursive: true);
    }

    [Fact]
    public async Task A_player_earns_spins_takes_the_pot_withdraws_sees_the_record_and_logs_out()
    {
        // The world was made in the set-up, whose async flow did not hand its current world on.
        EngineWorld.Current = Host.World;
        await LogInAsync();

        // The rewarded video of the success view: the overlay plays, the reward view shows the amount.
        var success = m_world.Show<SuccessView>(ViewType.SuccessView);
        m_world.Click("SuccessView", "Panel/AdPanel/ShowAdBtn");
        await Frames(() => User.isPlayAd);
        Advance(DesktopAdNetwork.kRewardedSeconds + 0.25);
        await Frames(() => m_world.Views.GetCurrentView() == ViewType.RewardView);
        Assert.False(success.GameObject.ActiveSelf);
        Assert.True(User.money > 20000);
        Assert.True(User.usableNum > 0);
        m_world.View<RewardView>(ViewType.RewardView).HideView();

        // The wheel: a spin's video, the prize in its arc, the reward view after the spin.
        var money = User.money;
        var wheel = m_world.Show<TurntableView>(ViewType.TurntableView);
        m_world.Click("TurntableView", "RewardBtn");
        await Frames(() => User.isPlayAd);
        Assert.Equal("4", wheel.m_TurntableNumText.text);
        Advance(DesktopAdNetwork.kRewardedSeconds + 0.25);
        await Frames(() => wheel.turntabling);
        var prize = User.money - money;
        Advance(TurntableView.kSpinDelay + TurntableView.kSpinSeconds + 0.25);
        Assert.False(wheel.GameObject.ActiveSelf);
        var (min, max) = TurntablePrize.AngleRange(prize);
        Assert.InRange(wheel.m_PointerTran.RotationZ, 3600 + min, 3600 + max);
        Assert.Equal(ViewType.RewardView, m_world.Views.GetCurrentView());
        m_world.View<RewardView>(ViewType.RewardView).HideView();

        // The saving pot.
        var bank = m_world.Show<BankView>(ViewType.BankView);
        Assert.True(bank.m_GetBtn.ActiveSelf);
        money = User.money;
        var usable = User.usableNum;
        m_world.Click("BankView", "Panel/GetBtn");
        await Frames(() => m_world.Views.GetCurrentView() == ViewType.RewardView);
        Assert.Equal(money + usable, User.money);
        Assert.True(bank.m_TipBtn.ActiveSelf);
        m_world.View<RewardView>(ViewType.RewardView).HideView();
        bank.HideView();

        // Withdrawal of the 1元 option, which the operators review, and its record under review.
        var cash = m_world.Show<CashView>(ViewType.CashView);
        await Frames(() => cash.cashItems.Count == 4);
        var card = cash.cashItems[1].Transform.Position;
        m_world.Driver.Click(new System.Numerics.Vector2(card.X, card.Y));
        money = User.money;
        m_world.Click("CashView", "Body/WithdrawBtn");
        await Frames(() => User.money == money - 10000);
        Assert.Equal(0, cash.cashItems[1].leftResult);
        Assert.Contains("提现申请已提交，请耐心等待审核", m_world.Tips);
        var records = m_world.Show<CashRecordView>(ViewType.CashRecordView);
        await Frames(() => records.recordDatas.Count == 1);
        var row = records.m_ItemParent.Children[0].GameObject.GetComponent<CashRecordItem>()!;
        Assert.True(row.m_IngSign.ActiveSelf);
        Assert.Equal("1", row.m_WithdrawNum.text);
        // The review was asked for no time ago: all three seconds are left, and they count down with the clocks.
        Assert.Equal("00:00:03", row.m_CheckTimeText.text);
        Advance(1);
        Assert.Equal("00:00:02", row.m_CheckTimeText.text);
        Advance(3);
        Assert.False(row.m_CheckTimeSign.ActiveSelf);
        records.HideView();
        cash.HideView();

        // Log-out forgets the device, ends the session on the server, and the next start asks for a login.
        var token = User.token!;
        m_world.Show<SettingView>(ViewType.SettingView);
        m_world.Click("SettingView", "Panel/LogoutBtn");
        await Frames(() => !SceneLoadManager.instance.isLoadingScene);
        Assert.Equal("", Prefs.GetString(PrefsConfig.kUuid, "unset"));
        Assert.Equal(Config.kLoginSceneName, Host.World.Scenes.ActiveSceneName);
        await Exchanges.Until(() => m_proxy.Forwarded(Endpoints.Logout) == 1);
        var refused = await CallServerAsync(Endpoints.GetUserCashInfo, new { token });
        Assert.Equal(ResultCode.NotLoggedIn, refused.GetProperty(Members.Code).GetInt32());
    }

    [Fact]
    public async Task Lost_replies_of_a_video_completion_a_spin_and_a_withdrawal_are_booked_once_and_shown_as_committed()
    {
        // The world was made in the set-up, whose async flow did not hand its current world on.
        EngineWorld.Current = Host.World;
        await LogInAsync();

        // The completion's reply is lost on the way back; the queue sends the completion again.
        m_proxy.DropNextReply(Endpoints.VideoComplete);
        m_world.Show<SuccessView>(ViewType.SuccessView);
        m_world.Click("SuccessView", "Panel/AdPanel/ShowAdBtn");
        await Frames(() => User.isPlayAd);
        Advance(DesktopAdNetwork.kRewardedSeconds + 0.25);
        await Frames(() => m_world.Views.GetCurrentView() == ViewType.RewardView);
        var reward = m_world.View<RewardView>(ViewType.RewardView);
        var video = Assert.Single(await LedgerAsync(), row => row.Reason == "video");
        Assert.Equal(2, m_proxy.Forwarded(Endpoints.VideoComplete));
        Assert.Equal(video.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture), reward.m_AddMoneyText.text);
        Assert.Equal(20000 + video.Amount, User.money);
        Assert.DoesNotContain("视频奖励已领取", m_world.Tips);
        reward.HideView();

        // The draw's reply is lost; the repeat replaces the ticket the player never saw, and one spin is used.
        m_proxy.DropNextReply(Endpoints.LuckyDraw);
        var money = User.money;
        var wheel = m_world.Show<TurntableView>(ViewType.TurntableView);
        m_world.Click("TurntableView", "RewardBtn");
        await Frames(() => User.isPlayAd);
        Assert.Equal("4", wheel.m_TurntableNumText.text);
        Advance(DesktopAdNetwork.kRewardedSeconds + 0.25);
        await Frames(() => wheel.turntabling);
        Advance(TurntableView.kSpinDelay + TurntableView.kSpinSeconds + 0.25);
        var spin = Assert.Single(await LedgerAsync(), row => row.Reason == "wheel");
        Assert.Equal(2, m_proxy.Forwarded(Endpoints.LuckyDraw));
        Assert.Equal(money + spin.Amount, User.money);
        m_world.View<RewardView>(ViewType.RewardView).HideView();

        // The withdrawal's reply is lost; the repeat is answered with the first withdrawal's reply.
        m_proxy.DropNextReply(Endpoints.ApplyCash);
        var cash = m_world.Show<CashView>(ViewType.CashView);
        await Frames(() => cash.cashItems.Count == 4);
        var card = cash.cashItems[1].Transform.Position;
        m_world.Driver.Click(new System.Numerics.Vector2(card.X, card.Y));
        money = User.money;
        m_world.Click("CashView", "Body/WithdrawBtn");
        await Frames(() => User.money == money - 10000);
        var ledger = await LedgerAsync();
        Assert.Single(ledger, row => row.Reason == "withdrawal");
        Assert.Equal(2, m_proxy.Forwarded(Endpoints.ApplyCash));
        Assert.Equal(0, cash.cashItems[1].leftResult);
        Assert.Single(m_world.Tips, tip => tip == "提现申请已提交，请耐心等待审核");
        Assert.Equal(ledger.Sum(row => row.Amount), User.money);
        var records = m_world.Show<CashRecordView>(ViewType.CashRecordView);
        await Frames(() => records.recordDatas.Count == 1);

        // The server counts one spin used, as the wheel showed.
        var login = await CallServerAsync(Endpoints.LoginByUuid, new { uuid = User.uuid });
        Assert.Equal(4, login.GetProperty(Members.LuckTime).GetInt32());
    }

    private async Task LogInAsync()
    {
        // Configuration, store login, and the silent login of the next start.
        var start = new InitApp();
        start.Play();
        await Frames(() => SceneLoadManager.instance.isLoadingScene);
        await Frames(() => !SceneLoadManager.instance.isLoadingScene);
        Assert.Equal(Config.kAdVerison, User.clientVersion);
        var entered = false;
        ServerLogin.WechatOpenIdLogin("store-player", "", "Player", () => entered = true);
        await Frames(() => entered);
        var uuid = User.uuid;
        start.Play();
        await Frames(() => SceneLoadManager.instance.isLoadingScene && SceneLoadManager.instance.GetCurSceneName() == Config.kGameSceneName);
        await Frames(() => SandboxDirector.IsSettled(Host.World));
        Assert.Equal(uuid, User.uuid);
        Assert.Equal(20000, User.money);
    }

    /// <summary>The player's ledger as the server keeps it, oldest first.</summary>
    private async Task<List<(long Amount, string Reason)>> LedgerAsync()
    {
        using var http = new HttpClient { BaseAddress = m_server.BaseUrl };
        http.DefaultRequestHeaders.Add("X-Operator-Key", kOperatorKey);
        using var account = JsonDocument.Parse(await http.GetStringAsync("operator/players/" + Uri.EscapeDataString(User.userId!)));
        return [.. account.RootElement.GetProperty("ledger").EnumerateArray()
            .Select(row => (row.GetProperty("amount").GetInt64(), row.GetProperty("reason").GetString()!))];
    }

    /// <summary>A request straight to the server, past the client and the proxy, enciphered with the session's key.</summary>
    private async Task<JsonElement> CallServerAsync(string endpoint, object request)
    {
        using var http = new HttpClient { BaseAddress = m_server.BaseUrl };
        var key = User.encryptKey!;
        using var form = new FormUrlEncodedContent([new(Members.Param, DesProtect.ToDESEncrypt(JsonSerializer.Serialize(request), key))]);
        using var response = await http.PostAsync(endpoint, form);
        return JsonDocument.Parse(DesProtect.ToDESDecrypt(await response.Content.ReadAsStringAsync(), key)).RootElement.Clone();
    }

    /// <summary>Lets <paramref name="seconds"/> pass for the game, its wall clock and the server alike.</summary>
    private void Advance(double seconds)
    {
        m_serverClock.Advance(TimeSpan.FromSeconds(seconds));
        m_world.WallClock.Advance(TimeSpan.FromSeconds(seconds));
        Host.Advance(seconds);
    }

    /// <summary>A request is out and nothing but its answer is awaited (a resend's back-off runs on game time).</summary>
    private static bool WaitsForTheServer => ProtocolManager.instance.queueCount > 0 && ProtocolManager.instance.retryWait <= 0;

    /// <summary>
    /// Steps frames until <paramref name="done"/>. While a request is out, frames take no game time,
    /// so however long the server takes to answer, it costs the game none; a wait that runs out
    /// tells what the client logged and showed.
    /// </summary>
    private async Task Frames(Func<bool> done)
    {
        try
        {
            await Exchanges.Until(done, () => Host.Tick(WaitsForTheServer ? 0 : kFrame));
        }
        catch (Xunit.Sdk.XunitException timeout)
        {
            var log = string.Join(" | ", m_world.Logs.Lines.Select(line => line.Text));
            var tips = string.Join(" | ", m_world.Tips);
            throw new Xunit.Sdk.XunitException($"{timeout.Message}; front view {m_world.Views.GetCurrentView()}; tips: {tips}; log: {log}");
        }
    }
}
