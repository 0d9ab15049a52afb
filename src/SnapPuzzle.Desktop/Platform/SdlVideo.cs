using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace SnapPuzzle.Desktop.Platform;

/// <summary>What the window needs of SDL's video side beyond MonoGame: its class, the display's shape and rate, a minimum size, raising.</summary>
internal static class SdlVideo
{
    private const uint kInitVideo = 0x20;

    private static readonly SetHintFunction? s_setHint = SdlLibrary.Function<SetHintFunction>("SDL_SetHint");
    private static readonly SetEnvFunction? s_setEnv = SdlLibrary.Function<SetEnvFunction>("SDL_setenv");
    private static readonly InitSubSystemFunction? s_initSubSystem = SdlLibrary.Function<InitSubSystemFunction>("SDL_InitSubSystem");
    private static readonly TextFunction? s_getError = SdlLibrary.Function<TextFunction>("SDL_GetError");
    private static readonly TextFunction? s_getVideoDriver = SdlLibrary.Function<TextFunction>("SDL_GetCurrentVideoDriver");
    private static readonly WindowIndexFunction? s_getWindowDisplayIndex = SdlLibrary.Function<WindowIndexFunction>("SDL_GetWindowDisplayIndex");
    private static readonly DisplayModeFunction? s_getCurrentDisplayMode = SdlLibrary.Function<DisplayModeFunction>("SDL_GetCurrentDisplayMode");
    private static readonly DisplayBoundsFunction? s_getDisplayUsableBounds = SdlLibrary.Function<DisplayBoundsFunction>("SDL_GetDisplayUsableBounds");
    private static readonly WindowSizeFunction? s_setWindowMinimumSize = SdlLibrary.Function<WindowSizeFunction>("SDL_SetWindowMinimumSize");
    private static readonly WindowFunction? s_raiseWindow = SdlLibrary.Function<WindowFunction>("SDL_RaiseWindow");

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetHintFunction([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetEnvFunction([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int InitSubSystemFunction(uint flags);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr TextFunction();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int WindowIndexFunction(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int DisplayModeFunction(int displayIndex, out DisplayMode mode);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int DisplayBoundsFunction(int displayIndex, out SdlRect bounds);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WindowSizeFunction(IntPtr window, int width, int height);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WindowFunction(IntPtr window);

    /// <summary>Makes SDL's video use only the X11 driver, instead of trying Wayland and then an invisible stand-in.</summary>
    public static void UseX11Only() => s_setHint?.Invoke("SDL_VIDEODRIVER", "x11");

    /// <summary>
    /// Names the windows' class (X11 WM_CLASS, Wayland app id), which desktop entries match
    /// windows by. SDL reads it from the process environment as its video starts, and .NET's own
    /// environment never reaches the native one, so it goes in through SDL.
    /// </summary>
    public static void SetWindowClass(string windowClass)
    {
        s_setEnv?.Invoke("SDL_VIDEO_X11_WMCLASS", windowClass, 1);
        s_setEnv?.Invoke("SDL_VIDEO_WAYLAND_WMCLASS", windowClass, 1);
    }

    /// <summary>
    /// Starts SDL's video side and names the driver it found, or says why none would start.
    /// SDL falls back to an invisible "offscreen" driver when no window system answers; the
    /// caller decides whether that is a display.
    /// </summary>
    public static (string? Driver, string Error) StartVideo()
    {
        if (s_initSubSystem is null || s_getVideoDriver is null)
        {
            return (null, "the SDL library could not be loaded");
        }

        if (s_initSubSystem(kInitVideo) != 0)
        {
            return (null, s_getError is null ? "SDL video did not start" : SdlLibrary.Text(s_getError()));
        }

        return (SdlLibrary.Text(s_getVideoDriver()), "");
    }

    /// <summary>The part of the window's display not taken by panels and docks; null when SDL cannot say.</summary>
    public static Rectangle? UsableBounds(IntPtr window)
    {
        if (s_getWindowDisplayIndex is null || s_getDisplayUsableBounds is null)
        {
            return null;
        }

        var display = Math.Max(0, s_getWindowDisplayIndex(window));
        return s_getDisplayUsableBounds(display, out var bounds) == 0 && bounds.W > 0 && bounds.H > 0
            ? new Rectangle(bounds.X, bounds.Y, bounds.W, bounds.H)
            : null;
    }

    /// <summary>Refreshes per second of the window's display; null when the display does not say (a virtual one, say).</summary>
    public static int? RefreshRate(IntPtr window)
    {
        if (s_getWindowDisplayIndex is null || s_getCurrentDisplayMode is null)
        {
            return null;
        }

        var display = Math.Max(0, s_getWindowDisplayIndex(window));
        return s_getCurrentDisplayMode(display, out var mode) == 0 && mode.RefreshRate > 0 ? mode.RefreshRate : null;
    }

    public static void SetMinimumSize(IntPtr window, Point size) => s_setWindowMinimumSize?.Invoke(window, size.X, size.Y);

    /// <summary>Asks the window system to bring the window to the front; window managers may decline.</summary>
    public static void Raise(IntPtr window) => s_raiseWindow?.Invoke(window);

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }
}
