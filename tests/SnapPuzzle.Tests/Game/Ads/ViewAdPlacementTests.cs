/*
 * Checks how Utility maps a screen index to an ad sign and turns that sign into show and hide
 * calls on a placement display. The constructor installs a recording display and the ad flavour's
 * settings, each test then sets the signs it needs, and Dispose undoes the set-up. PlayViewAd
 * returns the sign, and HideViewAd takes that sign rather than the screen index.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Res;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;

namespace SnapPuzzle.Tests.Game.Ads;

/// <summary>
/// The tests change static state, so they share a collection: xUnit runs the classes of one
/// collection one after another.
/// </summary>
[Collection(PrefsCollection.kName)]
public sealed class ViewAdPlacementTests : IDisposable
{
    private readonly RecordingAdDisplay m_display = new();
    private readonly UserInfoManager m_user = UserInfoManager.instance;

    public ViewAdPlacementTests()
    {
        Utility.adPlacementDisplay = m_display;
        m_user.clientVersion = Config.kAdVerison;
        m_user.bannerAdId = "b1";
        m_user.nativeAdId = "n1";
        m_user.viewAdSigns = [];
    }

    public void Dispose()
    {
        // Utility and the user manager outlive the test instance, so values left here would reach
        // the next test.
        Utility.adPlacementDisplay = null;
        m_user.clientVersion = Config.kPureVerison;
        m_user.bannerAdId = null;
        m_user.nativeAdId = null;
        m_user.viewAdSigns = [];
    }

    [Fact]
    public void Without_configured_signs_no_screen_gets_a_placement()
    {
        for (var index = Config.kMainAdIndex; index <= Config.kSuccessAdIndex; index++)
        {
            Assert.Equal(0, Utility.PlayViewAd(index));
        }

        Utility.HideViewAd(0);
        Assert.Empty(m_display.Calls);
    }

    [Theory]
    [InlineData(Config.kMainAdIndex, 0, "")]
    [InlineData(Config.kGameAdIndex, 1, "show banner b1")]
    [InlineData(Config.kCashAdIndex, 2, "show native n1")]
    [InlineData(Config.kBankAdIndex, 0, "")]
    [InlineData(Config.kSuccessAdIndex, 0, "")]
    [InlineData(-1, 0, "")]
    public void Each_screen_gets_the_sign_at_its_index(int viewIndex, int sign, string shown)
    {
        // Each sign equals its position, so a result of 1 for the game screen shows that position
        // 1 was read. An index outside the list, such as -1, gives 0.
        m_user.viewAdSigns = [0, 1, 2];

        Assert.Equal(sign, Utility.PlayViewAd(viewIndex));

        Assert.Equal(shown.Length == 0 ? [] : [shown], m_display.Calls);
    }

    [Fact]
    public void An_unknown_sign_is_returned_but_neither_shown_nor_hidden()
    {
        m_user.viewAdSigns = [3];

        var sign = Utility.PlayViewAd(Config.kMainAdIndex);
        Utility.HideViewAd(sign);

        Assert.Equal(3, sign);
        Assert.Empty(m_display.Calls);
    }

    [Theory]
    [InlineData(1, "hide banner")]
    [InlineData(2, "hide native")]
    public void Hiding_hands_the_sign_back_to_its_kind(int sign, string hidden)
    {
        Utility.HideViewAd(sign);

        Assert.Equal([hidden], m_display.Calls);
    }

    [Theory]
    [InlineData(Config.kPureVerison, "b1", "n1")]
    [InlineData(Config.kExamVerison, "b1", "n1")]
    [InlineData(Config.kAdVerison, "", "")]
    [InlineData(Config.kAdVerison, null, null)]
    public void Placements_act_only_in_the_ad_flavour_with_an_ad_unit(int flavour, string? bannerId, string? nativeId)
    {
        m_user.clientVersion = flavour;
        m_user.bannerAdId = bannerId;
        m_user.nativeAdId = nativeId;
        m_user.viewAdSigns = [1, 2];

        // The sign comes back even where nothing may be shown: flavour and ad unit gate only the
        // display calls.
        Assert.Equal(1, Utility.PlayViewAd(0));
        Assert.Equal(2, Utility.PlayViewAd(1));
        Utility.HideViewAd(1);
        Utility.HideViewAd(2);

        Assert.Empty(m_display.Calls);
    }
}
