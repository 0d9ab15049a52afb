using System.Globalization;
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Randomness;

namespace SnapPuzzle.Game.Puzzle;

/// <summary>
/// Draws the picture of a new level uniformly among those not yet played in the current round,
/// so no picture comes twice before every picture has had its turn. The ids drawn this round are
/// kept in the preference store (<see cref="PrefsConfig.kPlayedTplIds"/>, in the order drawn), so
/// the round survives a restart. A fresh round never opens with the picture that closed the last
/// one. Ids that are no longer playable (a removed player picture) simply drop out of the round.
/// </summary>
public static class PictureRound
{
    /// <summary>Draws one of <paramref name="ids"/> and records it as played; 0 when there are none.</summary>
    public static int Draw(IReadOnlyCollection<int> ids, RandomGenerator random)
    {
        var played = Read();
        var choice = Draw(ids, played, random.Range);
        Prefs.SetString(PrefsConfig.kPlayedTplIds, string.Join(',', played.Select(id => id.ToString(CultureInfo.InvariantCulture))));
        return choice;
    }

    /// <summary>
    /// The draw itself: <paramref name="range"/>(0, n) picks among the n ids left in the round
    /// (in ascending order); the id drawn is appended to <paramref name="played"/>, which starts
    /// over when the round is complete.
    /// </summary>
    public static int Draw(IReadOnlyCollection<int> ids, List<int> played, Func<int, int, int> range)
    {
        if (ids.Count == 0)
        {
            return 0;
        }

        var previous = played.Count > 0 ? played[^1] : 0;
        var playable = new HashSet<int>(ids);
        played.RemoveAll(id => !playable.Contains(id));
        var left = ids.Where(id => !played.Contains(id)).Order().ToList();
        if (left.Count == 0)
        {
            played.Clear();
            left = [.. ids.Order()];
            if (left.Count > 1)
            {
                left.Remove(previous);
            }
        }

        var choice = left[Math.Clamp(range(0, left.Count), 0, left.Count - 1)];
        played.Add(choice);
        return choice;
    }

    /// <summary>The ids stored for this round; a damaged entry is skipped rather than ending the round.</summary>
    private static List<int> Read()
    {
        var played = new List<int>();
        foreach (var part in Prefs.GetString(PrefsConfig.kPlayedTplIds).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && !played.Contains(id))
            {
                played.Add(id);
            }
        }

        return played;
    }
}
