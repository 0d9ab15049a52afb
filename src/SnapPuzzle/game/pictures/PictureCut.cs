using System.Security.Cryptography;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Pictures;

namespace SnapPuzzle.Game.Pictures;

/// <summary>
/// The work of adding one picture, done off the main thread: read the file, leave it when the
/// library has it already, decode it, cut it with the shipped pictures' cutter and grid, and
/// write its bundle. Nothing here touches the game's objects; the library takes the outcome
/// on the main thread.
/// </summary>
public static class PictureCut
{
    /// <summary>The largest file read: 64 MB.</summary>
    public const long kMaxFileBytes = 64L * 1024 * 1024;

    /// <summary>What one cut came to.</summary>
    /// <param name="Hash">SHA-256 of the file, empty when it could not be read.</param>
    /// <param name="Grid">The grid the picture was cut into, when it was.</param>
    /// <param name="Problem">Why it was not, when it was not; <see cref="PictureCutProblem.None"/> on success.</param>
    /// <param name="Detail">The reason in words, for the log.</param>
    public sealed record Outcome(string Hash, PuzzleGrid Grid, PictureCutProblem Problem, string Detail);

    /// <summary>
    /// Cuts the picture in <paramref name="path"/> into the atlas <paramref name="tag"/> and writes
    /// its bundle to <paramref name="bundlePath"/> (through a temporary file). <paramref name="known"/>
    /// holds the hashes of the pictures already added; <paramref name="progress"/> hears the share done.
    /// </summary>
    public static Outcome Run(string path, string tag, string bundlePath, IReadOnlySet<string> known, IProgress<double> progress)
    {
        byte[] bytes;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > kMaxFileBytes)
            {
                return Fail(string.Empty, PictureCutProblem.TooLarge, $"the file has {length / (1024 * 1024)} MB; at most {kMaxFileBytes / (1024 * 1024)} MB are read");
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Fail(string.Empty, PictureCutProblem.Unreadable, error.Message);
        }

        progress.Report(0.05);
        var hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
        if (known.Contains(hash))
        {
            return Fail(hash, PictureCutProblem.AlreadyAdded, "the library has this picture already");
        }

        try
        {
            var picture = PictureReader.Read(bytes);
            progress.Report(0.3);
            var grid = PuzzleGrid.For(picture.Width, picture.Height);
            var cutting = new Progress(share => progress.Report(0.3 + (0.6 * share)));
            var atlas = PuzzleCutter.Cut(tag, picture, grid.Rows, grid.Columns, PuzzleGrid.kBoardSize, cutting);
            var writer = new AssetBundleWriter();
            writer.Add(atlas);
            Directory.CreateDirectory(Path.GetDirectoryName(bundlePath)!);
            var temp = bundlePath + ".tmp";
            writer.Save(temp);
            File.Move(temp, bundlePath, overwrite: true);
            progress.Report(1.0);
            return new Outcome(hash, grid, PictureCutProblem.None, $"{picture.Width} x {picture.Height} cut into {grid.Rows} x {grid.Columns}");
        }
        catch (PictureException error)
        {
            return Fail(hash, error.Problem switch
            {
                PictureProblem.NotAPicture => PictureCutProblem.NotAPicture,
                PictureProblem.Damaged => PictureCutProblem.Damaged,
                PictureProblem.TooLarge => PictureCutProblem.TooLarge,
                _ => PictureCutProblem.TooThin,
            }, error.Message);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return Fail(hash, PictureCutProblem.CannotStore, error.Message);
        }
        catch (OutOfMemoryException error)
        {
            return Fail(hash, PictureCutProblem.TooLarge, error.Message);
        }
    }

    private static Outcome Fail(string hash, PictureCutProblem problem, string detail) => new(hash, default, problem, detail);

    /// <summary>Hands each report straight on, on the cutting thread (<see cref="Progress{T}"/> would post it to a context).</summary>
    private sealed class Progress(Action<double> report) : IProgress<double>
    {
        public void Report(double value) => report(value);
    }
}
