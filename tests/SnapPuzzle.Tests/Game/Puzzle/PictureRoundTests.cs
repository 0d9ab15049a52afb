/*
 * Checks how PictureRound.Draw picks the next picture so that none repeats before all have been
 * played. One overload works on a played list and a range function given by the caller, and
 * updates that list in place; the other keeps the list in Prefs. Scripted range functions make a
 * choice predictable, and seeded generators cover longer runs.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Randomness;
using SnapPuzzle.Engine.Storage;
using SnapPuzzle.Game.Puzzle;
using SnapPuzzle.Tests.Core;

namespace SnapPuzzle.Tests.Game.Puzzle;

[Collection(PrefsCollection.kName)]
public sealed class PictureRoundTests
{
    /// <summary>
    /// Kept in ascending order, because sorted results are compared with it directly.
    /// </summary>
    private static readonly int[] kIds = [3, 7, 11, 19, 23, 42];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_round_plays_every_picture_once_and_the_next_round_does_not_open_with_the_last(int seed)
    {
        var random = new RandomGenerator();
        random.Seed(seed);
        var played = new List<int>();

        // One draw per id. ToList runs them now; left lazy, they would come after the draw for the
        // next round.
        var round = kIds.Select(_ => PictureRound.Draw(kIds, played, random.Range)).ToList();
        var next = PictureRound.Draw(kIds, played, random.Range);

        Assert.Equal(kIds, round.Order());
        Assert.NotEqual(round[^1], next);
        // The seventh draw found all six played, so the list was emptied and holds the new pick
        // alone.
        Assert.Equal([next], played);
    }

    [Fact]
    public void Each_draw_is_uniform_over_the_pictures_left_in_ascending_order()
    {
        var asked = new List<(int Min, int Max)>();
        var played = new List<int> { 11, 42 };

        var choice = PictureRound.Draw(kIds, played, (min, max) =>
        {
            asked.Add((min, max));
            // The upper bound is exclusive. With 11 and 42 played, 3, 7, 19 and 23 are left, so
            // the range is (0, 4) and index 3 gives 23.
            return max - 1;
        });

        Assert.Equal([(0, 4)], asked);
        Assert.Equal(23, choice);
        Assert.Equal([11, 42, 23], played);
    }

    [Fact]
    public void Pictures_taken_out_of_the_table_leave_the_round_and_new_ones_join_it()
    {
        // 99 is not in the table and drops out of the list. Of 3, 7 and 50 only 50 is unplayed.
        var played = new List<int> { 3, 99, 7 };
        int[] ids = [3, 7, 50];

        var choice = PictureRound.Draw(ids, played, (_, max) => max - 1);

        Assert.Equal(50, choice);
        Assert.Equal([3, 7, 50], played);
    }

    [Fact]
    public void A_single_picture_is_drawn_round_after_round()
    {
        var played = new List<int>();

        Assert.Equal(5, PictureRound.Draw([5], played, (min, _) => min));
        // With one picture the rule against repeating the last cannot hold, so it gives way. An
        // empty table yields 0.
        Assert.Equal(5, PictureRound.Draw([5], played, (min, _) => min));
        Assert.Equal(0, PictureRound.Draw([], played, (min, _) => min));
    }

    [Fact]
    public void The_round_is_stored_and_survives_a_new_store_on_the_same_folder_even_when_damaged()
    {
        var folder = Directory.CreateTempSubdirectory("snappuzzle-round-").FullName;
        try
        {
            var random = new RandomGenerator();
            random.Seed(7);
            Prefs.Use(new PreferenceStore(folder));
            var first = Enumerable.Range(0, 3).Select(_ => PictureRound.Draw(kIds, random)).ToList();

            // A second store on the folder knows the first three draws only from what was written
            // there.
            var reopened = new PreferenceStore(folder);
            Prefs.Use(reopened);
            var rest = Enumerable.Range(0, 3).Select(_ => PictureRound.Draw(kIds, random)).ToList();

            Assert.Equal(kIds, first.Concat(rest).Order());
            // The entries that are not numbers are skipped and the doubled 7 does no harm, so 3
            // and 7 still count as played.
            reopened.SetString(PrefsConfig.kPlayedTplIds, "3, x,,7,7,-");
            Assert.DoesNotContain(PictureRound.Draw(kIds, random), new[] { 3, 7 });
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
