using System.Globalization;
using SnapPuzzle.Data;

namespace SnapPuzzle.Game.Puzzle;

/// <summary>The tip texts the puzzle screens show, in the current language, filled with their arguments.</summary>
internal static class TipText
{
    /// <summary>The text of <paramref name="id"/> formatted with <paramref name="args"/>; empty when the table lacks it (the table store has logged the miss).</summary>
    public static string Format(TiplangEnum id, params object[] args)
    {
        var format = ConfigUtility.GetTiplangData((int)id)?.glValue;
        return format is null ? string.Empty : string.Format(CultureInfo.InvariantCulture, format, args);
    }
}
