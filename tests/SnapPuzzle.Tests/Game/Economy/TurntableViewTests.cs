using SnapPuzzle.Game.Economy;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Game.Economy;

[Collection(PrefsCollection.kName)]
public sealed class TurntableViewTests : IDisposable
{
    private readonly EconomyViewWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    [Fact]
    public void Without_spins_the_draw_button_only_tips()
    {
        var wheel = m_world.Show<TurntableView>(ViewType.TurntableView);
        Assert.Equal("0", wheel.m_TurntableNumText.text);

        m_world.Click("TurntableView", "RewardBtn");
        m_world.Economy.queue.Frame(2);

        Assert.Empty(m_world.Economy.transport.posts);
        Assert.Equal(["今日抽奖次数已用完，明天再来吧"], m_world.Economy.queue.tips);
    }

    [Theory]
    [InlineData(500, 100f, 200f)]
    [InlineData(501, 38f, 95f)]
    [InlineData(1999, 38f, 95f)]
    [InlineData(2000, 270f, 390f)]
    public void A_spin_turns_ten_times_into_the_prize_arc_ignoring_the_buttons_then_opens_the_reward(int addMoney, float min, float max)
    {
        m_world.Economy.user.turntableNum = 2;
        var wheel = m_world.Show<TurntableView>(ViewType.TurntableView);
        m_world.Click("TurntableView", "RewardBtn");
        Assert.EndsWith("ad/luckyDraw", m_world.Economy.Posted().url, StringComparison.Ordinal);
        m_world.Economy.Answer("""{"code":0,"videoKey":"k1","videoKey2":"k2","luckTime":1}""");
        Assert.Equal("1", wheel.m_TurntableNumText.text);
        Assert.True(m_world.Economy.user.isPlayAd);

        m_world.Economy.player.Finish("creative-2");
        Assert.EndsWith("ad/videoComplete", m_world.Economy.Posted(2).url, StringComparison.Ordinal);
        m_world.Economy.Answer($$"""{"code":0,"money":9000,"addMoney":{{addMoney}},"addSavingPotMoney":15}""");

        Assert.True(wheel.turntabling);
        Assert.Equal(["获得储钱罐金币: 15"], m_world.Economy.queue.tips);
        m_world.Click("TurntableView", "BackBtn");
        m_world.Click("TurntableView", "RewardBtn");
        Assert.True(wheel.GameObject.ActiveSelf);
        Assert.Equal(2, m_world.Economy.transport.posts.Count);

        m_world.Economy.queue.world.Host.Advance(TurntableView.kSpinDelay + TurntableView.kSpinSeconds);
        m_world.Economy.queue.Frame();

        Assert.False(wheel.turntabling);
        Assert.InRange(wheel.m_PointerTran.RotationZ, 3600 + min, 3600 + max);
        Assert.False(wheel.GameObject.ActiveSelf);
        Assert.Equal(ViewType.RewardView, m_world.Views.GetCurrentView());
    }

    [Fact]
    public void The_spin_eases_out_fast_at_first_and_reopening_starts_the_pointer_from_rest()
    {
        var wheel = m_world.Show<TurntableView>(ViewType.TurntableView);
        wheel.RotPointer(100, 1.5f);
        var host = m_world.Economy.queue.world.Host;

        host.Advance(0.5 + 0.375);
        var quarter = wheel.m_PointerTran.RotationZ;

        Assert.InRange(quarter, 3700 * 0.6f, 3700 * 0.7f);
        host.Advance(1.2);
        Assert.Equal(3700f, wheel.m_PointerTran.RotationZ, 0.01f);

        m_world.Show<TurntableView>(ViewType.TurntableView);
        Assert.Equal(0f, wheel.m_PointerTran.RotationZ);
    }

    [Fact]
    public void A_draw_leaving_no_spins_shows_zero_and_the_next_tap_only_tips()
    {
        m_world.Economy.user.turntableNum = 1;
        var wheel = m_world.Show<TurntableView>(ViewType.TurntableView);
        m_world.Click("TurntableView", "RewardBtn");
        m_world.Economy.Posted();
        m_world.Economy.Answer("""{"code":0,"videoKey":"k1","videoKey2":"k2","luckTime":0}""");
        m_world.Economy.player.Close();

        m_world.Click("TurntableView", "RewardBtn");

        Assert.Equal("0", wheel.m_TurntableNumText.text);
        Assert.Single(m_world.Economy.transport.posts);
        Assert.Equal(["今日抽奖次数已用完，明天再来吧"], m_world.Economy.queue.tips);
    }

    [Theory]
    [InlineData("not cipher text", false)]
    [InlineData("<html>502</html>", true)]
    [InlineData("""{"code":0,"luckTime":1}""", true)]
    [InlineData("""{"code":0,"videoKey":"k1","videoKey2":7}""", true)]
    public void A_garbage_spin_reply_is_told_as_a_tip_instead_of_showing_nothing(string reply, bool enciphered)
    {
        m_world.Economy.user.turntableNum = 2;
        var wheel = m_world.Show<TurntableView>(ViewType.TurntableView);
        m_world.Click("TurntableView", "RewardBtn");
        m_world.Economy.Posted();

        if (enciphered)
        {
            m_world.Economy.Answer(reply);
        }
        else
        {
            m_world.Economy.transport.Last.Answer(reply);
            m_world.Economy.queue.Frame();
        }

        Assert.Equal(["服务器返回的数据无法识别，请稍后重试"], m_world.Economy.queue.tips);
        Assert.False(m_world.Economy.user.isPlayAd);
        Assert.False(wheel.turntabling);
        Assert.Equal(0, m_world.Economy.queue.locks);
    }
}
