/*
 * Checks how the main view lays out a level: where the pieces lie, how the board frame fits them,
 * which pieces are taken out to the slots and how pieces and pictures are reused. PuzzleWorld
 * supplies a small set of puzzles of different shapes, and StartLevel plays one of them. Expected
 * positions are worked out from the puzzle's piece size and the start marker, then compared with
 * the view's own piece records. The last tests cover which picture is chosen when the stored id
 * can't be used.
 */
using System.Numerics;
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Widgets;
using SnapPuzzle.Game.Puzzle;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;

namespace SnapPuzzle.Tests.Game.Puzzle;

[Collection(PrefsCollection.kName)]
public sealed class BoardLayoutTests : IDisposable
{
    private readonly PuzzleWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// Before a level starts, the pooled pieces all sit inactive under the temporary root, and the
    /// pool's own count agrees with the number of children there.
    /// </summary>
    [Fact]
    public void The_main_view_opens_on_its_start_screen_with_a_full_pool()
    {
        var main = m_world.Main;

        Assert.True(main.m_StartRoot.ActiveInHierarchy);
        Assert.False(main.m_LevelRoot.ActiveSelf);
        Assert.Equal(MainView.kPoolSize, main.pooledCount);
        Assert.Equal(MainView.kPoolSize, main.m_TempRoot.ChildCount);
        Assert.All(main.m_TempRoot.Children, piece => Assert.False(piece.GameObject.ActiveSelf));
        Assert.Equal("MainView", main.GameObject.Name);
    }

    /// <summary>
    /// Pieces are numbered from 1, row by row. With 5 columns in grid20, piece 13 has 12 before it:
    /// two full rows and two more, so row 3, column 3. Sprites are numbered from 0, hence the step
    /// down by one.
    /// </summary>
    [Theory]
    [InlineData("grid9", 7, 3, 1)]
    [InlineData("grid9", 1, 1, 1)]
    [InlineData("grid9", 3, 1, 3)]
    [InlineData("grid9", 4, 2, 1)]
    [InlineData("grid9", 9, 3, 3)]
    [InlineData("line4", 4, 1, 4)]
    [InlineData("tower3", 2, 2, 1)]
    [InlineData("tower3", 3, 3, 1)]
    [InlineData("grid20", 13, 3, 3)]
    [InlineData("grid20", 20, 4, 5)]
    public void Piece_i_lies_at_its_row_and_column_with_sprite_i_minus_1(string atlas, int i, int row, int column)
    {
        m_world.StartLevel(atlas);

        var main = m_world.Main;
        var puzzle = Array.Find(PuzzleWorld.kPuzzles, p => p.Atlas == atlas);
        Assert.Equal(puzzle.Pieces, main.imageDatas.Count);
        var piece = main.imageDatas[i - 1];
        Assert.Equal((row, column), (piece.row, piece.column));
        Assert.Equal($"{atlas}_{i - 1}", piece.image.sprite!.Name);
        Assert.Equal(new Vector2(puzzle.Width, puzzle.Height), ((RectTransform)piece.rectTran).SizeDelta);
        var start = main.m_StartPosTran.LocalPosition;
        // The start marker is the home of piece 1; columns go right and rows go down, so y
        // shrinks. Piece 7 of grid9, in row 3 and column 1 with pieces 100 by 80, lies 160 below
        // it.
        var home = new Vector3(start.X + (puzzle.Width * (column - 1)), start.Y - (puzzle.Height * (row - 1)), start.Z);
        Assert.Equal(main.m_ImageRoot.TransformPoint(home), piece.finishWorldPos);
    }

    [Fact]
    public void A_new_picture_frees_the_last_level_s_one_and_the_same_picture_again_keeps_it()
    {
        m_world.StartLevel("grid9");
        // The atlas is picked up through a piece's sprite now, because after the change of picture
        // the pieces no longer lead to it.
        var first = m_world.Main.imageDatas[0].image.sprite!.Texture.Atlas!;

        m_world.StartLevel("grid9");
        Assert.False(first.IsDestroyed);
        m_world.StartLevel("line4");

        Assert.True(first.IsDestroyed);
        Assert.True(first.Texture.Pixels.IsEmpty);
        Assert.All(m_world.Main.imageDatas, piece => Assert.False(piece.image.sprite!.Texture.Pixels.IsEmpty));
        // Its earlier atlas was freed, so going back to grid9 has to load the picture again
        // instead of reusing sprites without pixels.
        m_world.StartLevel("grid9");
        Assert.All(m_world.Main.imageDatas, piece => Assert.False(piece.image.sprite!.Texture.Pixels.IsEmpty));
    }

    [Fact]
    public void Pieces_of_equal_size_touch_and_the_picture_is_centred_on_the_board()
    {
        m_world.StartLevel("grid9");

        var main = m_world.Main;
        var homes = main.imageDatas.Select(piece => piece.finishWorldPos).ToArray();
        // In a grid of three columns, index 1 is the next column and index 3 the next row. The
        // steps equal the piece size, so there is no gap or overlap.
        Assert.Equal(new Vector3(100, 0, 0), homes[1] - homes[0]);
        Assert.Equal(new Vector3(0, -80, 0), homes[3] - homes[0]);
        var board = main.m_ImageRoot.Parent!.Position;
        // The midpoint between the first and the ninth home is the centre of the picture.
        Assert.Equal(board, (homes[0] + homes[8]) / 2);
    }

    /// <summary>
    /// The sizes are columns times piece width and rows times piece height: grid9 is 3 by 100 and 3
    /// by 80. The margin is added on both sides, so it counts twice.
    /// </summary>
    [Theory]
    [InlineData("grid9", 300, 240)]
    [InlineData("line4", 480, 120)]
    [InlineData("tower3", 90, 180)]
    public void The_board_frame_fits_around_the_picture(string atlas, float width, float height)
    {
        m_world.StartLevel(atlas);

        var board = (RectTransform)m_world.Main.m_ImageRoot.Parent!;
        Assert.Equal(new Vector2(width, height) + new Vector2(2 * MainView.kBoardMargin), board.SizeDelta);
    }

    [Theory]
    [InlineData("grid9", 1)]
    [InlineData("grid9", 2)]
    [InlineData("grid20", 3)]
    [InlineData("grid20", 4)]
    [InlineData("line4", 5)]
    public void Start_takes_out_selectNum_distinct_pieces_into_the_slots(string atlas, int seed)
    {
        // Seeding before the level starts makes the choice of pieces repeatable; several seeds
        // guard against a layout that is right by luck.
        m_world.Host.World.Random.Seed(seed);
        m_world.StartLevel(atlas);

        var main = m_world.Main;
        var selectNum = Array.Find(PuzzleWorld.kPuzzles, p => p.Atlas == atlas).SelectNum;
        var outside = main.imageDatas.Where(piece => !piece.isFinish).ToList();
        Assert.Equal(selectNum, outside.Count);
        for (var k = 0; k < selectNum; k++)
        {
            // Exactly one unfinished piece must hang under each slot. As their number equals the
            // slots checked, no piece is missing or doubled.
            var inSlot = Assert.Single(outside, piece => piece.rectTran.Parent == main.m_SelectedRoots[k]);
            Assert.Equal(Vector3.Zero, inSlot.rectTran.LocalPosition);
        }

        Assert.All(main.imageDatas.Where(piece => piece.isFinish), piece =>
        {
            Assert.Same(main.m_ImageRoot, piece.rectTran.Parent);
            Assert.Equal(piece.finishWorldPos, piece.rectTran.Position);
        });
    }

    /// <summary>
    /// With nothing to take out, tower3 starts with all its pieces finished. Dragging one must
    /// leave it at home, and the level screen stays open.
    /// </summary>
    [Fact]
    public void A_picture_without_pieces_to_take_out_stays_complete_and_cannot_be_moved()
    {
        m_world.StartLevel("tower3");
        var main = m_world.Main;
        var top = main.imageDatas[0];

        m_world.Driver.Drag(PuzzleWorld.PointOf(top), new Vector2(360, 200));

        Assert.All(main.imageDatas, piece => Assert.True(piece.isFinish));
        Assert.Equal(top.finishWorldPos, top.rectTran.Position);
        Assert.True(main.canKeepTime);
        Assert.True(main.m_LevelRoot.ActiveSelf);
    }

    [Fact]
    public void Each_level_reuses_the_pooled_pieces()
    {
        m_world.StartLevel("grid20");
        m_world.StartLevel("grid9");
        m_world.StartLevel("line4");

        var main = m_world.Main;
        // Only the four pieces of line4 are out of the pool, so the 20 and 9 of the earlier levels
        // have gone back.
        Assert.Equal(MainView.kPoolSize - 4, main.pooledCount);
        // Counts active and inactive pieces alike. A total equal to the pool size shows that no
        // level created pieces on top of the pool.
        var pieces = main.GameObject.GetComponentsInChildren<Image>(includeInactive: true)
            .Count(image => image.GameObject.Name.StartsWith("FrameIcon", StringComparison.Ordinal));
        Assert.Equal(MainView.kPoolSize, pieces);
    }

    [Fact]
    public void The_level_screen_shows_the_level_title_money_and_a_full_time_bar()
    {
        m_world.Store.SetInt(PrefsConfig.kCurLevel, 12);
        UserInfoManager.instance.money = 345;

        m_world.StartLevel("grid9");

        var main = m_world.Main;
        Assert.True(main.m_LevelRoot.ActiveInHierarchy);
        Assert.False(main.m_StartRoot.ActiveSelf);
        Assert.False(main.m_ShieldRoot.ActiveSelf);
        Assert.Equal("第12关", main.m_LevelName.text);
        Assert.Equal("345", main.m_MoneyText.text);
        Assert.Equal(1f, main.m_TimeSlider.value);
        Assert.Equal(12, main.curLevel);
        Assert.Equal(PuzzleWorld.PuzzleIdOf("grid9"), m_world.Store.GetInt(PrefsConfig.kCurTplId));
    }

    [Fact]
    public void Without_a_stored_picture_one_is_drawn_and_stored()
    {
        // Zero stands for no stored picture. The draw is random, so the test checks that the
        // result is a known id and that the same id was stored.
        m_world.Store.SetInt(PrefsConfig.kCurTplId, 0);

        m_world.Driver.Click(PuzzleWorld.kStartButton);

        var main = m_world.Main;
        Assert.Contains(main.curTplId, PuzzleWorld.kPuzzles.Select(p => p.Id));
        Assert.Equal(main.curTplId, m_world.Store.GetInt(PrefsConfig.kCurTplId));
    }

    [Fact]
    public void A_stored_picture_missing_from_the_table_is_replaced_by_a_drawn_one()
    {
        // No puzzle has id 99, as happens when a stored picture has left the table. A new one is
        // drawn and saved, and the level still opens.
        m_world.Store.SetInt(PrefsConfig.kCurTplId, 99);

        m_world.Driver.Click(PuzzleWorld.kStartButton);

        var main = m_world.Main;
        Assert.Contains(main.curTplId, PuzzleWorld.kPuzzles.Select(p => p.Id));
        Assert.Equal(main.curTplId, m_world.Store.GetInt(PrefsConfig.kCurTplId));
        Assert.True(main.m_LevelRoot.ActiveSelf);
    }
}
