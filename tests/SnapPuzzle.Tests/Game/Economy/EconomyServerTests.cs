using Microsoft.Extensions.Time.Testing;
using SnapPuzzle.Core;
using SnapPuzzle.Engine;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Game.Ads;
using SnapPuzzle.Game.Economy;
using SnapPuzzle.Game.Puzzle;
using SnapPuzzle.Net;
using SnapPuzzle.Platform.Desktop.Ads;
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
/// network against the reference server in this process on 127.0.0.1. The server waives the
/// watch time and holds reviews for three seconds; a new player starts with 20000 coins. Both
/// sides run on manual clocks: frames that wait for the server take no game time, and the test
/// moves the game's clock, its wall clock and the server's together where time is to pass.
/// </summary>
[Collection(PrefsCollection.kName)]
public sealed class EconomyServerTests : IAsyncLifetime
{
    private const double kFrame = 0.01;

    private static readonly KeyValuePair<string, string?>[] s_settings =
    [
        new("GameServer:Video:MinWatchTime", "00:00:00"),
        new("GameServer:NewPlayerMoney", "20000"),
        new("GameServer:Pot:UnlockNextDay", "false"),
        new("GameServer:Cash:ReviewTime", "00:00:03"),
    ];

    private readonly string m_serverFolder = Directory.CreateTempSubdirectory("snappuzzle-economy-server-").FullName;
    private readonly FakeTimeProvider m_serverClock = new(EconomyWorld.s_start);
    private SandboxWorld m_world = null!;
    private GameServerHost m_server = null!;

    private static UserInfoManager User => UserInfoManager.instance;

    private HeadlessHost Host => m_world.Host;

    /// <summary>The game as it ships, opened in the sandbox and then pointed at the reference server with no device login.</summary>
    public async Task InitializeAsync()
    {
        m_server = await GameServerHost.StartAsync(m_serverFolder, s_settings, m_serverClock);
        m_world = EconomySandbox.Open();
        ProtocolManager.instance.Reset();
        ProtocolManager.instance.transport = new HttpClientTransport();
        ScreenManager.instance.m_lockRef = 0;
        Config.serverUrlOverride = m_server.BaseUrl.ToString();
        User.encryptKey = null;
        User.token = null;
        User.uuid = "";
        VideoAds.player = Host.World.RootObjects.Single(root => root.Name == DesktopAdNetwork.kObjectName).GetComponent<DesktopAdNetwork>();
    }

    public async Task DisposeAsync()
    {
        m_world.Dispose();
        await m_server.DisposeAsync();
        Directory.Delete(m_serverFolder, recursive: true);
    }

    [Fact]
    public async Task A_player_earns_spins_takes_the_pot_withdraws_sees_the_record_and_logs_out()
    {
        // The world was made in the set-up, whose async flow did not hand its current world on.
        EngineWorld.Current = Host.World;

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

        // Log-out forgets the device, and the next start asks for a login.
        m_world.Show<SettingView>(ViewType.SettingView);
        m_world.Click("SettingView", "Panel/LogoutBtn");
        await Frames(() => !SceneLoadManager.instance.isLoadingScene);
        Assert.Equal("", Prefs.GetString(PrefsConfig.kUuid, "unset"));
        Assert.Equal(Config.kLoginSceneName, Host.World.Scenes.ActiveSceneName);
    }

    /// <summary>Lets <paramref name="seconds"/> pass for the game, its wall clock and the server alike.</summary>
    private void Advance(double seconds)
    {
        m_serverClock.Advance(TimeSpan.FromSeconds(seconds));
        m_world.WallClock.Advance(TimeSpan.FromSeconds(seconds));
        Host.Advance(seconds);
    }

    /// <summary>
    /// Steps frames until <paramref name="done"/>. While a request is out, frames take no game time,
    /// so however long the server takes to answer, it costs the game none; a wait that runs out
    /// tells what the client logged and showed.
    /// </summary>
    private async Task Frames(Func<bool> done)
    {
        try
        {
            await Exchanges.Until(done, () => Host.Tick(ProtocolManager.instance.queueCount > 0 ? 0 : kFrame));
        }
        catch (Xunit.Sdk.XunitException timeout)
        {
            var log = string.Join(" | ", m_world.Logs.Lines.Select(line => line.Text));
            var tips = string.Join(" | ", m_world.Tips);
            throw new Xunit.Sdk.XunitException($"{timeout.Message}; front view {m_world.Views.GetCurrentView()}; tips: {tips}; log: {log}");
        }
    }
}
