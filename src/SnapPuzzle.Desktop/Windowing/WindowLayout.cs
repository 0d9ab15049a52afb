using Microsoft.Xna.Framework;

namespace SnapPuzzle.Desktop.Windowing;

/// <summary>
/// Where the window goes on a screen: the game is a portrait canvas of 9 by 16, so the first
/// window takes most of the screen's height in that shape, a remembered window is kept on the
/// screen, and no window gets smaller than a phone-sized minimum.
/// </summary>
public static class WindowLayout
{
    /// <summary>The part of the usable screen height the first window takes, leaving room for the window's frame.</summary>
    public const double kScreenShare = 0.85;

    /// <summary>The smallest window: the game's texts stay readable down to this.</summary>
    public static readonly Point kMinimum = new(288, 512);

    /// <summary>The canvas at one window pixel per reference pixel; a first window grows no larger.</summary>
    public static readonly Point kLargest = new(720, 1280);

    /// <summary>The first window on a screen whose usable area (without panels and docks) is <paramref name="usable"/>, centred on it.</summary>
    public static Rectangle FirstWindow(Rectangle usable)
    {
        var height = (int)Math.Min(kLargest.Y, Math.Floor(usable.Height * kScreenShare));
        var width = (int)Math.Round(height * 9.0 / 16.0);
        if (width > usable.Width)
        {
            width = usable.Width;
            height = (int)Math.Round(width * 16.0 / 9.0);
        }

        return Centred(usable, AtLeastMinimum(new Point(width, height), usable));
    }

    /// <summary>
    /// The window the player left, <paramref name="saved"/>, on the screen as it is now: shrunk in
    /// its own shape to the usable area, no smaller than the minimum, and moved back inside the
    /// area where it would hang off.
    /// </summary>
    public static Rectangle Restore(Rectangle saved, Rectangle usable)
    {
        var shrink = Math.Min(1.0, Math.Min(usable.Width / (double)saved.Width, usable.Height / (double)saved.Height));
        var size = AtLeastMinimum(new Point((int)(saved.Width * shrink), (int)(saved.Height * shrink)), usable);
        var x = Math.Clamp(saved.X, usable.Left, Math.Max(usable.Left, usable.Right - size.X));
        var y = Math.Clamp(saved.Y, usable.Top, Math.Max(usable.Top, usable.Bottom - size.Y));
        return new Rectangle(x, y, size.X, size.Y);
    }

    /// <summary>The minimum, unless the screen itself is smaller.</summary>
    public static Point Minimum(Rectangle usable) => new(Math.Min(kMinimum.X, usable.Width), Math.Min(kMinimum.Y, usable.Height));

    private static Point AtLeastMinimum(Point size, Rectangle usable)
    {
        var minimum = Minimum(usable);
        return new Point(Math.Max(size.X, minimum.X), Math.Max(size.Y, minimum.Y));
    }

    private static Rectangle Centred(Rectangle usable, Point size) =>
        new(usable.X + ((usable.Width - size.X) / 2), usable.Y + ((usable.Height - size.Y) / 2), size.X, size.Y);
}
