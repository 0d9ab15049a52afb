using System.Diagnostics;
using SnapPuzzle.EndToEnd.Tests.Harness;

namespace SnapPuzzle.EndToEnd.Tests;

/// <summary>What the player sees while holding a piece, with the real pointer pressed and moved through X.</summary>
public sealed class DragTests
{
    /// <summary>How unlike two pictures of the same piece may be: a fraction of a pixel apart, they are resampled a little differently.</summary>
    private const double kSameLook = 12;

    /// <summary>How long the window may take to show a frame the dump already tells of.</summary>
    private static readonly TimeSpan s_drawn = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Guards against a held piece that stays in its slot until the release, one made transparent
    /// while held, and one drawn under the next slot's piece or under the board. Before the
    /// release, at each stop, the dump shows the piece centred on the pointer, opaque and drawn
    /// above the other pieces and the board, and the window shows the piece's own picture there
    /// rather than what lay beneath.
    /// </summary>
    [DisplayFact]
    public void A_held_piece_rides_the_pointer_opaque_and_on_top_not_left_in_its_slot_nor_transparent_nor_under_other_pieces()
    {
        using var game = GameProcess.Start();
        var window = new GameWindow(game.WaitForWindow(TimeSpan.FromSeconds(60)));
        var player = new PlayerSteps(game, window);
        player.AgreeAndLogIn();
        var nodes = player.StartLevelWithPieces(2);
        var before = window.Picture();

        var tray = PlayerSteps.TrayPieces(nodes);
        var held = tray[0];
        var home = PlayerSteps.Home(nodes, held);

        // Stops where the piece beneath looks least like the held one, so a piece that is not seen cannot pass for one that is.
        var otherSlot = tray.Skip(1).MaxBy(other => before.Difference(other, before, held))!;
        var boardSpot = nodes.Where(n => n.Path == PlayerSteps.BoardPieces && Distance(n.Centre, home) > held.Width)
            .MaxBy(spot => before.Difference(spot, before, held))!;

        window.Press(held.Centre);
        var from = held.Centre;
        foreach (var (stop, beneath) in new[] { (otherSlot.Centre, otherSlot), (boardSpot.Centre, boardSpot) })
        {
            window.MoveInSteps(from, stop, steps: 8);
            from = stop;
            var seen = player.Dump.WaitFor(
                $"the piece {held.Sprite} centred on the pointer at {stop}",
                found => Piece(found, held) is { } piece && Distance(piece.Centre, stop) <= 1,
                PlayerSteps.Patience);
            var piece = Piece(seen, held)!;
            Assert.Equal(255, piece.Alpha);
            Assert.False(piece.Masked);
            var board = seen.First(n => n.Path == PlayerSteps.Board);
            var others = seen.Where(n => n.Sprite != held.Sprite && (n.Path == PlayerSteps.BoardPieces || PlayerSteps.TrayPieces(seen).Contains(n)));
            Assert.All(others.Append(board), below => Assert.True(piece.DrawOrder > below.DrawOrder, $"{below.Path} ({below.Sprite}) is drawn over the held piece"));

            // The dump is written before the frame is drawn: on a busy machine the window may show it a moment later.
            var (now, likeItself, likeBeneath) = Look(window, before, held, piece);
            var shown = Stopwatch.StartNew();
            while (!LooksHeld(likeItself, likeBeneath) && shown.Elapsed < s_drawn)
            {
                Thread.Sleep(100);
                (now, likeItself, likeBeneath) = Look(window, before, held, piece);
            }

            window.Screenshot(beneath == otherSlot ? "e2e-drag-over-slot" : "e2e-drag-over-board");
            if (!LooksHeld(likeItself, likeBeneath))
            {
                var folder = Path.Combine(game.DataDir, "..", Path.GetFileName(game.DataDir) + "-pictures");
                Assert.Fail(
                    $"the window shows {(likeItself >= kSameLook ? "something else than the held piece" : "what lies beneath the held piece")} at the pointer: "
                    + $"{likeItself:0.0} from the piece's look in its slot at {held}, {likeBeneath:0.0} from what lay beneath it at {piece}; "
                    + $"pictures {before.Save(folder, "before")} and {now.Save(folder, "held")}");
            }
        }

        window.MoveInSteps(from, home, steps: 8);
        window.Release();
        player.Dump.WaitFor($"the piece {held.Sprite} home on the board", found => !PlayerSteps.TrayPieces(found).Any(n => n.Sprite == held.Sprite), PlayerSteps.Patience);
        Assert.Empty(game.Problems);
    }

    /// <summary>The window now, and how unlike the held piece's place in it is to the piece's look in its slot and to what lay there before.</summary>
    private static (WindowPicture Now, double LikeItself, double LikeBeneath) Look(GameWindow window, WindowPicture before, DumpNode inSlot, DumpNode held)
    {
        var now = window.Picture();
        return (now, now.Difference(held, before, inSlot), now.Difference(held, before, held));
    }

    private static bool LooksHeld(double likeItself, double likeBeneath) => likeItself < kSameLook && likeBeneath > likeItself;

    private static DumpNode? Piece(IReadOnlyList<DumpNode> nodes, DumpNode held) =>
        PlayerSteps.TrayPieces(nodes).FirstOrDefault(n => n.Sprite == held.Sprite);

    private static double Distance((int X, int Y) a, (int X, int Y) b) => Math.Sqrt(((a.X - b.X) * (a.X - b.X)) + ((a.Y - b.Y) * (a.Y - b.Y)));
}
