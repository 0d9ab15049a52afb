namespace SnapPuzzle.Game.Pictures;

/// <summary>
/// A player's own picture, cut and kept in the data folder: its puzzle id (from
/// <see cref="PlayerPictureLibrary.kFirstId"/> up, never reused), the name of the file it came
/// from, its grid, and the SHA-256 of that file, so the same file is not added twice.
/// </summary>
public sealed record PlayerPicture(int Id, string Name, int Rows, int Columns, int SelectNum, string Hash)
{
    /// <summary>The atlas tag of its pieces, which are named tag + "_" + index like every picture's.</summary>
    public string Tag => TagOf(Id);

    public static string TagOf(int id) => "player" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
