using StbImageSharp;

namespace SnapPuzzle.ContentBuild.Pictures;

/// <summary>Reads JPEG and PNG files into RGBA pictures.</summary>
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
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new Picture(image.Width, image.Height, image.Data);
        }
        catch (Exception error) when (error is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or OverflowException)
        {
            // The decoder reports a damaged file with whichever of these its parser runs into.
            throw new ContentException(file.RelativePath, $"is not a readable JPEG or PNG picture ({error.Message})", error);
        }
    }
}
