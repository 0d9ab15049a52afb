using Microsoft.Xna.Framework.Graphics;
using SnapPuzzle.Desktop.Rendering;
using SnapPuzzle.Engine;
using SnapPuzzle.Engine.Platform;
using Color = Microsoft.Xna.Framework.Color;

namespace SnapPuzzle.Desktop.Platform;

/// <summary>
/// Reads the screen by drawing the world once more into an off-screen target of the window's
/// size. The back buffer cannot be read instead: a capture is asked for while the game updates,
/// and after the last frame was presented the back buffer's contents are undefined.
/// </summary>
public sealed class DesktopScreenCapture(GraphicsDevice device, CanvasRenderer renderer, EngineWorld world) : IScreenCapture
{
    public ScreenPixels? ReadScreen()
    {
        var width = device.PresentationParameters.BackBufferWidth;
        var height = device.PresentationParameters.BackBufferHeight;
        if (width <= 0 || height <= 0)
        {
            return null;
        }

        var pixels = new Color[width * height];
        var drawingTo = device.GetRenderTargets();
        using (var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None))
        {
            device.SetRenderTarget(target);
            try
            {
                device.Clear(Color.Black);
                renderer.Draw(world);
            }
            finally
            {
                device.SetRenderTargets(drawingTo);
            }
            target.GetData(pixels);
        }

        return new ScreenPixels(width, height, ToRgb(pixels));
    }

    /// <summary>The colours' red, green and blue bytes in order; the alpha of the drawn frame is dropped.</summary>
    internal static byte[] ToRgb(Color[] pixels)
    {
        var rgb = new byte[pixels.Length * 3];
        for (var i = 0; i < pixels.Length; i++)
        {
            rgb[3 * i] = pixels[i].R;
            rgb[(3 * i) + 1] = pixels[i].G;
            rgb[(3 * i) + 2] = pixels[i].B;
        }
        return rgb;
    }
}
