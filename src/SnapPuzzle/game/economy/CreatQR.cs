using QRCoder;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.Game.Economy;

/// <summary>
/// Shows a text as a QR code in a raw image. The code is drawn into one 256 × 256 texture,
/// made on first use and rewritten for every later text.
/// </summary>
public sealed class CreatQR : ScriptComponent
{
    public const int kSize = 256;

    /// <summary>The raw image the code is shown in.</summary>
    public RawImage? image;

    [NotCopied]
    public Texture2D? encoded;

    /// <summary>Encodes <paramref name="urlStr"/> and shows it; an empty or missing text leaves the image as it was.</summary>
    public void CreateQr(string? urlStr)
    {
        if (string.IsNullOrEmpty(urlStr))
        {
            return;
        }

        encoded ??= new Texture2D("QR", kSize, kSize, new byte[kSize * kSize * 4]);
        var pixels = Encode(urlStr, kSize, kSize);
        var bytes = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            bytes[i * 4] = pixels[i].R;
            bytes[(i * 4) + 1] = pixels[i].G;
            bytes[(i * 4) + 2] = pixels[i].B;
            bytes[(i * 4) + 3] = pixels[i].A;
        }

        encoded.SetPixels(bytes);
        encoded.Apply();
        if (image is not null)
        {
            image.texture = encoded;
        }
    }

    /// <summary>
    /// The QR code of <paramref name="textForEncoding"/> as <paramref name="width"/> ×
    /// <paramref name="height"/> pixels, rows from the top: black modules on white, each module a
    /// whole number of pixels, centred with the code's own quiet zone around it.
    /// </summary>
    public static Color32[] Encode(string textForEncoding, int width, int height)
    {
        using var generator = new QRCodeGenerator();
        using var data = generator.CreateQrCode(textForEncoding, QRCodeGenerator.ECCLevel.L);
        var modules = data.ModuleMatrix;
        var count = modules.Count;
        var scale = Math.Max(1, Math.Min(width, height) / count);
        var left = (width - (count * scale)) / 2;
        var top = (height - (count * scale)) / 2;
        var pixels = new Color32[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var column = Math.DivRem(x - left, scale, out var columnRest);
                var row = Math.DivRem(y - top, scale, out var rowRest);
                var inside = x >= left && y >= top && column < count && row < count && columnRest >= 0 && rowRest >= 0;
                pixels[(y * width) + x] = inside && modules[row][column] ? Color32.Black : Color32.White;
            }
        }

        return pixels;
    }
}
