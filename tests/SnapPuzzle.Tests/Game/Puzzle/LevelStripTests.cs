/*
 * Starts levels in a PuzzleWorld with a recording ad display and measures the laid-out nodes as
 * world rectangles. Each test sets the strip height and viewAdSigns before StartLevel, then
 * compares the edges of hint tray, board and time bar, or the scale of the board. The display and
 * the user settings are static state, so a level started later in the same test sees whatever was
 * set last.
 */
using System.Numerics;
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Mathematics;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Game.Puzzle;
using SnapPuzzle.Res;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Game.Ads;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Game.Puzzle;

/// <summary>The level screen laid out above its ad placement's strip, so no piece, slot or button lies under the placement.</summary>
[Collection(PrefsCollection.kName)]
public sealed class LevelStripTests : IDisposable
{
    private readonly PuzzleWorld m_world = new();
    private readonly RecordingAdDisplay m_display = new();

    /// <summary>
    /// The world is built by its field initializer in the pure flavour, so the ad flavour is
    /// switched on afterwards. Both ad ids are filled in because the tests use banner as well as
    /// native signs.
    /// </summary>
    public LevelStripTests()
    {
        Utility.adPlacementDisplay = m_display;
        var user = UserInfoManager.instance;
        user.clientVersion = Config.kAdVerison;
        user.bannerAdId = "b1";
        user.nativeAdId = "n1";
    }

    public void Dispose() => m_world.Dispose();

    private MainView Main => m_world.Main;

    private static Rect Bounds(Transform node) => UiGeometry.WorldBounds((RectTransform)node);

    /// <summary>
    /// Measured anew on each read, so a test that compares layouts has to keep the earlier
    /// rectangle in a local.
    /// </summary>
    private Rect Board => Bounds(Main.m_ImageRoot.Parent!);

    private Rect Tray => Bounds(Main.m_SelectedRoots[0].Parent!);

    [Theory]
    [InlineData("grid9", Utility.kBannerAdSign, 128f)]
    [InlineData("grid9", Utility.kNativeAdSign, 198f)]
    [InlineData("grid20", Utility.kNativeAdSign, 198f)]
    [InlineData("grid20", Utility.kNativeAdSign, 420f)]
    [InlineData("tower3", Utility.kBannerAdSign, 128f)]
    public void The_hint_tray_and_board_stack_above_the_strip_under_the_time_bar(string atlas, int sign, float strip)
    {
        // Both kinds get the same height, so the expected strip does not depend on which sign the
        // case uses.
        m_display.BannerStrip = strip;
        m_display.NativeStrip = strip;
        // The second entry is the level's sign; the first belongs to the start screen.
        UserInfoManager.instance.viewAdSigns = [0, sign];

        m_world.StartLevel(atlas);

        Assert.Equal(strip, Main.levelStrip);
        var hint = Bounds(Main.m_Hint);
        var timeBar = Bounds(Main.m_TimeSlider.Transform.Parent!);
        Assert.True(hint.YMin >= strip, $"the hint reaches down to {hint.YMin}, into the strip up to {strip}");
        Assert.True(Tray.YMin >= hint.YMax, $"the tray ({Tray.YMin}) overlaps the hint ({hint.YMax})");
        Assert.True(Board.YMin >= Tray.YMax, $"the board ({Board.YMin}) overlaps the tray ({Tray.YMax})");
        Assert.True(Board.YMax <= timeBar.YMin, $"the board ({Board.YMax}) overlaps the time bar ({timeBar.YMin})");
        foreach (var piece in Main.imageDatas)
        {
            Assert.True(Bounds(piece.rectTran).YMin >= strip, $"a piece reaches down to {Bounds(piece.rectTran).YMin}");
        }

        // Board and tray shrink alike, so a piece keeps its size from its slot to its home.
        Assert.Equal(Main.m_ImageRoot.LossyScale, Main.m_SelectedRoots[0].LossyScale);
    }

    [Fact]
    public void A_board_too_tall_for_the_room_left_shrinks_with_the_tray_and_its_pieces_still_snap_home()
    {
        m_display.NativeStrip = 420f;
        UserInfoManager.instance.viewAdSigns = [0, Utility.kNativeAdSign];
        m_world.StartLevel("grid20");
        // Makes sure the 420 strip really forces a shrink; at full scale the drags below would
        // prove nothing about scaled coordinates.
        Assert.True(Main.m_ImageRoot.LossyScale.X < 1f);

        // The list is fixed before the first drag, because each drag changes the isFinish that the
        // filter reads. grid20 has four pieces out.
        foreach (var piece in Main.imageDatas.Where(p => !p.isFinish).ToList())
        {
            m_world.Driver.Drag(PuzzleWorld.PointOf(piece), PuzzleWorld.HomeOf(piece));
            Assert.True(piece.isFinish);
            Assert.Equal(Main.m_ImageRoot.LossyScale, piece.rectTran.LossyScale);
        }

        Assert.True(m_world.View<SuccessView>(ViewType.SuccessView).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_level_without_a_shown_placement_keeps_the_template_layout_even_after_one_with_a_strip()
    {
        UserInfoManager.instance.viewAdSigns = [0, 0];
        m_world.StartLevel("grid20");
        var board = Board;
        var tray = Tray;

        UserInfoManager.instance.viewAdSigns = [0, Utility.kNativeAdSign];
        m_display.NativeStrip = 420f;
        m_world.StartLevel("grid20");
        // Shows that the strip did move the tray, so the equality at the end means the layout was
        // restored.
        Assert.NotEqual(tray, Tray);

        // Sign 3 yields no strip, although the display still reports 420 for a native placement.
        UserInfoManager.instance.viewAdSigns = [0, 3];
        m_world.StartLevel("grid20");

        Assert.Equal(0f, Main.levelStrip);
        Assert.Equal(board, Board);
        Assert.Equal(tray, Tray);
        Assert.Equal(Vector3.One, Main.m_ImageRoot.LossyScale);
    }
}
