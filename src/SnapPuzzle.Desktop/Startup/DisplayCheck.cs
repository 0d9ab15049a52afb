using SnapPuzzle.Desktop.Platform;

namespace SnapPuzzle.Desktop.Startup;

/// <summary>
/// Whether there is a window system to show the game on. Without one SDL quietly falls back to
/// an invisible driver, and the game would run unseen for ever; this says why instead.
/// </summary>
public static class DisplayCheck
{
    public const string kPrefix = "no display: ";

    // SDL's stand-ins that draw nowhere a player can see.
    private static readonly string[] s_invisibleDrivers = ["offscreen", "dummy", "evdev"];

    /// <summary>
    /// The quick check from the environment alone, before anything is loaded: on Linux and the
    /// BSDs a window system is reached through DISPLAY or WAYLAND_DISPLAY. A driver chosen by
    /// hand with SDL_VIDEODRIVER is taken as it is. Null when a display may be there.
    /// </summary>
    public static string? FromEnvironment(Func<string, string?> getEnvironmentVariable)
    {
        ArgumentNullException.ThrowIfNull(getEnvironmentVariable);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || IsSet(getEnvironmentVariable("SDL_VIDEODRIVER")))
        {
            return null;
        }

        return IsSet(getEnvironmentVariable("DISPLAY")) || IsSet(getEnvironmentVariable("WAYLAND_DISPLAY"))
            ? null
            : "DISPLAY is not set; start SnapPuzzle from a desktop session, or set DISPLAY to the X display to use";
    }

    /// <summary>Starts SDL's video and checks it found a window system; null when it did.</summary>
    public static string? Probe(Func<string, string?> getEnvironmentVariable)
    {
        var chosen = IsSet(getEnvironmentVariable("SDL_VIDEODRIVER"));
        var display = getEnvironmentVariable("DISPLAY");
        var onlyX11 = !chosen && IsSet(display) && !IsSet(getEnvironmentVariable("WAYLAND_DISPLAY"));
        if (onlyX11)
        {
            // With only an X display named, trying Wayland just prints its own complaint.
            SdlVideo.UseX11Only();
        }

        var (driver, error) = SdlVideo.StartVideo();
        if (driver is null)
        {
            return onlyX11 ? CannotOpen(display!) : error;
        }

        if (chosen || !s_invisibleDrivers.Contains(driver, StringComparer.OrdinalIgnoreCase))
        {
            return null;
        }

        return IsSet(display)
            ? CannotOpen(display!)
            : $"cannot reach the Wayland display \"{getEnvironmentVariable("WAYLAND_DISPLAY")}\"";
    }

    private static string CannotOpen(string display) =>
        $"cannot open the X display \"{display}\" (is its server running, and may this user use it?)";

    private static bool IsSet(string? value) => !string.IsNullOrEmpty(value);
}
