using SnapPuzzle.Pictures;

namespace SnapPuzzle.ContentBuild.Pictures;

/// <summary>Reads the content's JPEG and PNG files into RGBA pictures with the game's own reader.</summary>
public static class PictureDecoder
{
    public static readonly string[] kExtensions = [".jpg", ".jpeg", ".png"];

    /// <summary>Decodes <paramref name="file"/>; a file that is not a readable picture fails naming it.</summary>
    public static Picture Decode(ContentFile file)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file.FullPath);
        }
        catch (IOException error)
        {
            throw new ContentException(file.RelativePath, $"cannot be read: {error.Message}", error);
        }

        try
        {
            return PictureReader.Read(bytes);
        }
        catch (PictureException error)
        {
            throw new ContentException(file.RelativePath, $"is not a readable JPEG or PNG picture: {error.Message}", error);
        }
    }
}
