/*
 * Plays the puzzle board through simulated pointer input and host time, then checks the pieces,
 * timer, stored progress and current view. xUnit builds a new instance for each test, so each one
 * gets its own PuzzleWorld and disposes it afterwards. A typical test starts a named level, picks
 * a piece by its tray slot, drags it or advances the clock, and reads the result from the main
 * view. Restart and revive are sent as messages, without going through the failure view's buttons.
 */
using System.Numerics;
using System.Text.Json;
using SnapPuzzle.Core;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Inspection;
using SnapPuzzle.Game.Puzzle;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Game.Puzzle;

/// <summary>
/// Tests here switch flags on UserInfoManager.instance and dispatch through the static
/// MessageManager, so they share a collection, whose tests xUnit does not run in parallel with each
/// other.
/// </summary>
[Collection(PrefsCollection.kName)]
public sealed class BoardPlayTests : IDisposable
{
    private readonly PuzzleWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    private MainView Main => m_world.Main;

    /// <summary>
    /// Matches on the parent transform, so it finds a piece only while it lies in the slot. Single
    /// throws on an empty slot, so fetch the piece before dragging it home, which moves it under
    /// m_ImageRoot.
    /// </summary>
    private ImageData PieceInSlot(int slot) =>
        Main.imageDatas.Single(piece => piece.rectTran.Parent == Main.m_SelectedRoots[slot]);

    /// <summary>
    /// The offset is in canvas units and is added to the drop point, so zero drops the piece
    /// exactly on its home.
    /// </summary>
    private void DragHome(ImageData piece, Vector2 offset) =>
        m_world.Driver.Drag(PuzzleWorld.PointOf(piece), PuzzleWorld.HomeOf(piece) + offset);

    /// <summary>
    /// The limit is a straight-line distance and includes its end. Three world units are 120 canvas
    /// units, 40 to one, and (-72, 96) lies exactly on the limit: 5184 + 9216 = 14400, the square
    /// of 120.
    /// </summary>
    [Theory]
    [InlineData(120f, 0f)]
    [InlineData(0f, -120f)]
    [InlineData(-72f, 96f)]
    [InlineData(0f, 0f)]
    public void A_drop_within_three_world_units_of_home_snaps(float dx, float dy)
    {
        m_world.StartLevel("grid9");
        var piece = PieceInSlot(0);

        DragHome(piece, new Vector2(dx, dy));

        Assert.True(piece.isFinish);
        Assert.Same(Main.m_ImageRoot, piece.rectTran.Parent);
        // The piece must end on its exact home position, not where it was dropped up to 120 units
        // away.
        Assert.Equal(piece.finishWorldPos, piece.rectTran.Position);
    }

    /// <summary>
    /// The first case lies just past the limit: 120.4 / 40 = 3.01 world units. The last is about
    /// 424 canvas units away on the diagonal.
    /// </summary>
    [Theory]
    [InlineData(120.4f, 0f)]
    [InlineData(0f, 121f)]
    [InlineData(300f, 300f)]
    public void A_drop_farther_than_three_world_units_returns_to_its_slot(float dx, float dy)
    {
        m_world.StartLevel("grid9");
        var piece = PieceInSlot(1);

        DragHome(piece, new Vector2(dx, dy));

        Assert.False(piece.isFinish);
        Assert.Same(Main.m_SelectedRoots[1], piece.rectTran.Parent);
        // A zero local position puts the piece back at its slot's origin, so being under the right
        // parent is not enough.
        Assert.Equal(Vector3.Zero, piece.rectTran.LocalPosition);
    }

    [Fact]
    public void A_dragged_piece_follows_the_pointer_at_its_own_depth()
    {
        m_world.StartLevel("grid9");
        var piece = PieceInSlot(0);
        // Read before the press, because the drag must change X and Y only and leave this Z as it
        // was.
        var depth = piece.rectTran.Position.Z;
        var from = PuzzleWorld.PointOf(piece);

        m_world.Driver.Press(from);
        m_world.Driver.MoveTo(from + new Vector2(40, 30));
        m_world.Driver.MoveTo(new Vector2(333, 555));

        Assert.Equal(new Vector3(333, 555, depth), piece.rectTran.Position);
        // The release comes after the assert, since letting go would snap the piece or send it
        // back to its slot.
        m_world.Driver.Release(new Vector2(333, 555));
    }

    /// <summary>
    /// What the player sees mid-drag, read from the inspector dump as outside tools read it:
    /// guards against a held piece made transparent or faded while held, one left in its slot,
    /// and one drawn under the board or under the next slot's piece.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 3)]
    [InlineData(3, 0)]
    public void A_held_piece_is_drawn_opaque_at_the_pointer_over_the_board_and_the_other_slots_not_faded_left_behind_or_buried(int held, int other)
    {
        // This level leaves four pieces in the tray, so slot 3 is filled. Dragging both from 0 to
        // 3 and from 3 to 0 checks the draw order whichever slot comes first.
        m_world.StartLevel("grid20");
        var piece = PieceInSlot(held);
        var otherSprite = PieceInSlot(other).image.sprite!.Name;
        // Taken before the press, while both pieces still lie in their slots.
        var over = PuzzleWorld.PointOf(PieceInSlot(other));

        m_world.Driver.Press(PuzzleWorld.PointOf(piece));
        m_world.Driver.MoveTo(Vector2.Lerp(PuzzleWorld.PointOf(piece), over, 0.5f));
        m_world.Driver.MoveTo(over);
        var overSlot = Dump();
        var atBoard = new Vector2(360f, 800f);
        m_world.Driver.MoveTo(atBoard);
        var overBoard = Dump();

        foreach (var (nodes, pointer) in new[] { (overSlot, over), (overBoard, atBoard) })
        {
            // A held piece stays under the tray in the tree. Single also fails if the piece is
            // missing from the dump or appears there twice.
            var shown = nodes.Single(node => node.Sprite == piece.image.sprite!.Name && node.Path.Contains("/Tray/", StringComparison.Ordinal));
            Assert.Equal("#ffffffff", shown.Color);
            Assert.Equal(pointer, shown.Centre);
            // && binds tighter than ||, so the exclusion of the held piece itself applies to the
            // FrameIcon(Clone) nodes only; the board node is compared in any case.
            Assert.All(nodes.Where(node => node.Path.EndsWith("/Board", StringComparison.Ordinal) || node.Path.EndsWith("FrameIcon(Clone)", StringComparison.Ordinal) && node != shown),
                below => Assert.True(shown.DrawOrder > below.DrawOrder, below.Path + " is drawn over the held piece"));
        }

        // Shows that the other slot's piece really was in the dump, so the draw order check above
        // had something to compare with.
        Assert.Contains(overSlot, node => node.Sprite == otherSprite);
        m_world.Driver.Release(atBoard);
    }

    /// <summary>The active UI nodes of the dump a tool reads, on a window the size of the reference canvas.</summary>
    private IReadOnlyList<DumpedNode> Dump()
    {
        var letterbox = Letterbox.ForReference(ReferenceCanvas.kReferenceWidth, ReferenceCanvas.kReferenceHeight);
        // The document is disposed on return and its elements are unusable after that, so
        // everything needed is copied into DumpedNode records first.
        using var json = JsonDocument.Parse(UiTreeDump.ToJson(m_world.Host.World, letterbox));
        var nodes = new List<DumpedNode>();
        foreach (var node in json.RootElement.GetProperty("nodes").EnumerateArray())
        {
            // Nodes without a draw order are skipped, as they cannot be compared with the held
            // piece.
            if (node.GetProperty("activeInHierarchy").GetBoolean() && node.TryGetProperty("drawOrder", out var order))
            {
                var rect = node.GetProperty("rect");
                // The dump gives a corner and a size in window space; half the size is added to
                // get the centre, which is then mapped to the canvas where the pointer positions
                // are given.
                var centre = letterbox.WindowToCanvas(new Vector2(
                    rect.GetProperty("x").GetSingle() + (rect.GetProperty("width").GetSingle() / 2),
                    rect.GetProperty("y").GetSingle() + (rect.GetProperty("height").GetSingle() / 2)));
                // Rounding lets the centre be compared exactly with a whole-numbered pointer
                // position. The sprite keeps what follows the first '|', so "a|b" gives "b"; with
                // no bar IndexOf returns -1 and the whole text stays.
                nodes.Add(new DumpedNode(
                    node.GetProperty("path").GetString()!,
                    order.GetInt32(),
                    node.TryGetProperty("color", out var color) ? color.GetString()! : "",
                    node.TryGetProperty("sprite", out var sprite) ? sprite.GetString()![(sprite.GetString()!.IndexOf('|') + 1)..] : "",
                    new Vector2(MathF.Round(centre.X), MathF.Round(centre.Y))));
            }
        }

        return nodes;
    }

    /// <summary>
    /// Color and Sprite are empty strings when the dump has no such property for the node.
    /// </summary>
    private sealed record DumpedNode(string Path, int DrawOrder, string Color, string Sprite, Vector2 Centre);

    [Fact]
    public void A_piece_at_home_ignores_drags_and_releases()
    {
        m_world.StartLevel("grid9");
        // A level starts with some pieces already in place, so a finished one is at hand without
        // dragging.
        var home = Main.imageDatas.First(piece => piece.isFinish);

        m_world.Driver.Drag(PuzzleWorld.PointOf(home), new Vector2(360, 250));

        Assert.True(home.isFinish);
        Assert.Same(Main.m_ImageRoot, home.rectTran.Parent);
        Assert.Equal(home.finishWorldPos, home.rectTran.Position);
    }

    [Fact]
    public void A_tap_on_a_piece_in_its_slot_far_from_home_leaves_it_there()
    {
        m_world.StartLevel("grid9");
        var piece = PieceInSlot(0);

        // A click releases where it pressed, so the piece is judged at its slot, which is outside
        // the snap distance.
        m_world.Driver.Click(PuzzleWorld.PointOf(piece));

        Assert.False(piece.isFinish);
        Assert.Equal(Vector3.Zero, piece.rectTran.LocalPosition);
    }

    [Fact]
    public void Bringing_every_piece_home_wins_the_level()
    {
        m_world.Store.SetInt(PrefsConfig.kCurLevel, 4);
        m_world.StartLevel("grid20");
        var main = Main;

        for (var slot = 0; slot < 4; slot++)
        {
            var piece = PieceInSlot(slot);
            // About 14 canvas units off, well inside the limit of 120. Only the fourth piece may
            // open the success view.
            DragHome(piece, new Vector2(10, -10));
            Assert.Equal(slot < 3 ? ViewType.MainView : ViewType.SuccessView, m_world.Views.GetCurrentView());
        }

        Assert.Equal(5, m_world.Store.GetInt(PrefsConfig.kCurLevel));
        // The default of -1 tells a stored 0 from a missing key: winning must write the 0 that
        // clears the picture.
        Assert.Equal(0, m_world.Store.GetInt(PrefsConfig.kCurTplId, -1));
        Assert.False(main.canKeepTime);
        Assert.True(main.m_StartRoot.ActiveSelf);
        Assert.False(main.m_LevelRoot.ActiveSelf);
        Assert.True(m_world.View<SuccessView>(ViewType.SuccessView).GameObject.ActiveSelf);
    }

    // Seconds after the timer's first tick, seconds left, and the bar's fill worked out by hand
    // from 30 seconds: a bar of the time gone, or of another length, misses these.
    [Theory]
    [InlineData(0, 29f, 0.96667f)]
    [InlineData(9, 20f, 0.66667f)]
    [InlineData(14, 15f, 0.5f)]
    [InlineData(28, 1f, 0.03333f)]
    public void The_time_bar_shows_the_share_of_thirty_seconds_left_after_each_tick(int secondsAfterFirstTick, float left, float fill)
    {
        m_world.StartLevel("grid9");
        // Steps in quarter seconds up to the first tick, whatever the timer's phase, so the whole
        // seconds that follow count from a tick. Nine more give 29 - 9 = 20, and 20 / 30 =
        // 0.66667.
        while (Main.timeCounter == MainView.kTime)
        {
            m_world.Host.Advance(0.25);
        }

        m_world.Host.Advance(secondsAfterFirstTick);

        Assert.Equal(left, Main.timeCounter);
        Assert.Equal(fill, Main.m_TimeSlider.value, 1e-4f);
    }

    [Fact]
    public void The_timer_stands_still_while_a_video_plays()
    {
        m_world.StartLevel("grid9");
        // The half second stops the clock between two ticks, away from the edge where one is due.
        m_world.Host.Advance(5.5);
        var before = Main.timeCounter;
        var bar = Main.m_TimeSlider.value;

        UserInfoManager.instance.isPlayAd = true;
        m_world.Host.Advance(12);

        Assert.Equal(before, Main.timeCounter);
        Assert.Equal(bar, Main.m_TimeSlider.value);
        UserInfoManager.instance.isPlayAd = false;
        m_world.Host.Advance(3);
        // Exactly three seconds come off once the flag is cleared, so the twelve spent in the
        // video are not caught up.
        Assert.Equal(before - 3, Main.timeCounter);
    }

    [Fact]
    public void When_the_time_is_up_the_failure_view_opens_over_the_level()
    {
        m_world.StartLevel("grid9");
        var outside = PieceInSlot(0);

        // Whatever the timer's phase, 29 seconds of play take 29 seconds off and the 30th ends the level.
        m_world.Host.Advance(29);
        Assert.Equal(1f, Main.timeCounter);
        Assert.Equal(ViewType.MainView, m_world.Views.GetCurrentView());
        m_world.Host.Advance(1);

        Assert.Equal(ViewType.FailView, m_world.Views.GetCurrentView());
        Assert.Equal(0f, Main.timeCounter);
        Assert.Equal(0f, Main.m_TimeSlider.value);
        Assert.False(Main.canKeepTime);
        Assert.True(Main.m_LevelRoot.ActiveSelf);
        Assert.Same(Main.m_SelectedRoots[0], outside.rectTran.Parent);
        // Further time must not take the counter below zero.
        m_world.Host.Advance(5);
        Assert.Equal(0f, Main.timeCounter);
    }

    [Fact]
    public void Revive_refills_the_timer_and_keeps_the_pieces_where_they_lie()
    {
        m_world.StartLevel("grid9");
        var home = PieceInSlot(0);
        DragHome(home, Vector2.Zero);
        var waiting = PieceInSlot(1);
        // One second more than the level lasts, so the timer has run out whatever its phase.
        m_world.Host.Advance(31);

        MessageManager.Dispatch(MsgType.MainViewMsg.kReviveLevel);

        Assert.True(Main.canKeepTime);
        Assert.Equal(MainView.kTime, Main.timeCounter);
        Assert.Equal(1f, Main.m_TimeSlider.value);
        Assert.True(home.isFinish);
        Assert.Same(Main.m_SelectedRoots[1], waiting.rectTran.Parent);
        m_world.Host.Advance(2);
        // The range allows for the tick phase: two seconds can hold one to three ticks, which
        // leaves 29 to 27 of the 30.
        Assert.InRange(Main.timeCounter, 27f, 29f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Restart_plays_the_same_level_with_a_newly_drawn_picture_and_a_full_timer(int seed)
    {
        m_world.Store.SetInt(PrefsConfig.kCurLevel, 3);
        m_world.StartLevel("grid9");
        m_world.Host.Advance(31);
        // Seeded after the level has started and before the restart, so the seed governs the
        // restart's draw.
        m_world.Host.World.Random.Seed(seed);

        MessageManager.Dispatch(MsgType.MainViewMsg.kRestartLevel);

        var main = Main;
        Assert.Equal(3, main.curLevel);
        Assert.Equal(main.curTplId, m_world.Store.GetInt(PrefsConfig.kCurTplId));
        Assert.Contains(main.curTplId, PuzzleWorld.kPuzzles.Select(p => p.Id));
        // The picture drawn can differ from grid9 in its number of pieces, so the expected counts
        // are looked up by the id that came out.
        var puzzle = Array.Find(PuzzleWorld.kPuzzles, p => p.Id == main.curTplId);
        Assert.Equal(puzzle.Pieces, main.imageDatas.Count);
        Assert.Equal(puzzle.SelectNum, main.imageDatas.Count(piece => !piece.isFinish));
        Assert.True(main.canKeepTime);
        Assert.Equal(MainView.kTime, main.timeCounter);
        Assert.Equal(1f, main.m_TimeSlider.value);
    }

    [Fact]
    public void Levels_draw_every_picture_once_before_any_comes_again()
    {
        m_world.Driver.Click(PuzzleWorld.kStartButton);
        var drawn = new List<int> { Main.curTplId };
        // Starts at 1 because the start button has already drawn the first picture, which makes
        // one draw per puzzle in all.
        for (var level = 1; level < PuzzleWorld.kPuzzles.Length; level++)
        {
            MessageManager.Dispatch(MsgType.MainViewMsg.kRestartLevel);
            drawn.Add(Main.curTplId);
        }

        // With as many draws as puzzles, the sorted lists are equal only if each id came up
        // exactly once.
        Assert.Equal(PuzzleWorld.kPuzzles.Select(p => p.Id).Order(), drawn.Order());
    }

    [Fact]
    public void Back_to_start_keeps_the_picture_for_the_next_start_with_a_full_timer()
    {
        m_world.StartLevel("line4");
        m_world.Host.Advance(8);

        m_world.Driver.Click(PuzzleWorld.kBackButton);

        var main = Main;
        Assert.True(main.m_StartRoot.ActiveSelf);
        Assert.False(main.m_LevelRoot.ActiveSelf);
        Assert.False(main.canKeepTime);
        // Leaving a level keeps its picture id in the store, unlike winning, which sets it to 0.
        Assert.Equal(PuzzleWorld.PuzzleIdOf("line4"), m_world.Store.GetInt(PrefsConfig.kCurTplId));
        var left = main.timeCounter;
        m_world.Host.Advance(3);
        Assert.Equal(left, main.timeCounter);

        m_world.Driver.Click(PuzzleWorld.kStartButton);

        Assert.Equal(PuzzleWorld.PuzzleIdOf("line4"), main.curTplId);
        Assert.Equal("line4_0", main.imageDatas[0].image.sprite!.Name);
        // The eight seconds already played are not carried over to the new start.
        Assert.Equal(MainView.kTime, main.timeCounter);
    }
}
