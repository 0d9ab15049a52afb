/*
 * Plays the lucky wheel from tap to reward against a scripted server and video player. A draw
 * request takes a spin and starts a video; finishing the video sends a second request, whose prize
 * decides where the pointer stops, and the reward view opens once the wheel is still. Time moves
 * only when a test steps or advances the host, so the middle of a spin can be inspected. Other
 * cases cover having no spins, closing the video early and unreadable replies.
 */
using SnapPuzzle.Game.Economy;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Game.Economy;

[Collection(PrefsCollection.kName)]
public sealed class TurntableViewTests
{
    /// <summary>
    /// Starting money is 9000 less the prize, 8500 for the default 500, so adding the prize brings
    /// it to 9000. The pot share of 15 is the amount named in the tip after the spin.
    /// </summary>
    private static SandboxWorld Open(int spins, int prize = 500) =>
        EconomySandbox.Open(EconomySandbox.State(state =>
        {
            state.Spins = spins;
            state.Money = 9000 - prize;
            (state.Wheel.Prize, state.Wheel.PotShare) = (prize, 15);
        }));

    [Fact]
    public void Without_spins_the_draw_button_only_tips()
    {
        using var world = Open(spins: 0);
        var wheel = world.Show<TurntableView>(ViewType.TurntableView);
        Assert.Equal("0", wheel.m_TurntableNumText.text);

        world.Click("TurntableView", "RewardBtn");
        world.Host.Step(2);

        Assert.Empty(world.Requests);
        Assert.Equal(["今日抽奖次数已用完，明天再来吧"], world.Tips);
    }

    /// <summary>
    /// The amounts sit on the edges of the prize bands: 500 has its own arc, 501 and 1999 share
    /// one, and 2000 begins the next. That last arc runs past 360, across the full turn.
    /// </summary>
    [Theory]
    [InlineData(500, 100f, 200f)]
    [InlineData(501, 38f, 95f)]
    [InlineData(1999, 38f, 95f)]
    [InlineData(2000, 270f, 390f)]
    public void A_spin_turns_ten_times_into_the_prize_arc_ignoring_the_buttons_then_opens_the_reward(int addMoney, float min, float max)
    {
        using var world = Open(spins: 2, prize: addMoney);
        var player = world.ScriptVideos();
        var wheel = world.Show<TurntableView>(ViewType.TurntableView);
        world.Click("TurntableView", "RewardBtn");
        Assert.Equal("ad/luckyDraw", world.Answered().Endpoint);
        Assert.Equal("1", wheel.m_TurntableNumText.text);
        Assert.True(UserInfoManager.instance.isPlayAd);

        player.Finish("creative-2");
        Assert.Equal("ad/videoComplete", world.Answered(2).Endpoint);

        // The pot's share is told with the reward view, not over the turning wheel.
        Assert.True(wheel.turntabling);
        Assert.Empty(world.Tips);
        // With the wheel turning, a press on back must not close the view and a press on draw must
        // not send a third request.
        world.Click("TurntableView", "BackBtn");
        world.Click("TurntableView", "RewardBtn");
        Assert.True(wheel.GameObject.ActiveSelf);
        Assert.Equal(2, world.Requests.Count);

        // Advances through the wait and the whole turn; the extra frame comes before the outcome
        // is checked.
        world.Host.Advance(TurntableView.kSpinDelay + TurntableView.kSpinSeconds);
        world.Host.Step();

        Assert.False(wheel.turntabling);
        // Ten full turns are 3600 degrees, so a prize of 500 must stop between 3700 and 3800.
        Assert.InRange(wheel.m_PointerTran.RotationZ, 3600 + min, 3600 + max);
        Assert.False(wheel.GameObject.ActiveSelf);
        Assert.Equal(ViewType.RewardView, world.Views.GetCurrentView());
        Assert.Equal(["获得储钱罐金币: 15"], world.Tips);
    }

    [Fact]
    public void The_spin_eases_out_fast_at_first_and_reopening_starts_the_pointer_from_rest()
    {
        using var world = Open(spins: 5);
        var wheel = world.Show<TurntableView>(ViewType.TurntableView);
        wheel.RotPointer(100, 1.5f);

        // After the 0.5 s wait, 0.375 s is a quarter of the 1.5 s turn. A steady turn would stand
        // at 925 of 3700 degrees; easing out must already have it between 2220 and 2590.
        world.Host.Advance(0.5 + 0.375);
        var quarter = wheel.m_PointerTran.RotationZ;

        Assert.InRange(quarter, 3700 * 0.6f, 3700 * 0.7f);
        world.Host.Advance(1.2);
        Assert.Equal(3700f, wheel.m_PointerTran.RotationZ, 0.01f);

        world.Show<TurntableView>(ViewType.TurntableView);
        Assert.Equal(0f, wheel.m_PointerTran.RotationZ);
    }

    [Fact]
    public void A_draw_leaving_no_spins_shows_zero_and_the_next_tap_only_tips()
    {
        using var world = Open(spins: 1);
        var player = world.ScriptVideos();
        var wheel = world.Show<TurntableView>(ViewType.TurntableView);
        world.Click("TurntableView", "RewardBtn");
        world.Answered();
        // Closing the video without finishing it sends no completion, so the draw stays the single
        // request even after the next tap.
        player.Close();

        world.Click("TurntableView", "RewardBtn");

        Assert.Equal("0", wheel.m_TurntableNumText.text);
        Assert.Single(world.Requests);
        Assert.Equal(["今日抽奖次数已用完，明天再来吧"], world.Tips);
    }

    /// <summary>
    /// The first reply is not enciphered. The other three are, so they get past deciphering and
    /// have to be turned down for their content.
    /// </summary>
    [Theory]
    [InlineData("not cipher text", false)]
    [InlineData("<html>502</html>", true)]
    [InlineData("""{"code":0,"luckTime":1}""", true)]
    [InlineData("""{"code":0,"videoKey":"k1","videoKey2":7}""", true)]
    public void A_garbage_spin_reply_is_told_as_a_tip_instead_of_showing_nothing(string reply, bool enciphered)
    {
        using var world = Open(spins: 2);
        world.Server.ReplyOnce(Endpoints.LuckyDraw, reply, enciphered);
        var wheel = world.Show<TurntableView>(ViewType.TurntableView);
        world.Click("TurntableView", "RewardBtn");
        world.Answered();

        Assert.Equal(["服务器返回的数据无法识别，请稍后重试"], world.Tips);
        // A failed draw must leave nothing behind: no video marked as playing, no turning wheel
        // and a screen lock count back at zero.
        Assert.False(UserInfoManager.instance.isPlayAd);
        Assert.False(wheel.turntabling);
        Assert.Equal(0, ScreenManager.instance.m_lockRef);
    }
}
