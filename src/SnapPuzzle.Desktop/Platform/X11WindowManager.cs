using System.Runtime.InteropServices;

namespace SnapPuzzle.Desktop.Platform;

/// <summary>
/// Whether a window manager looks after the X display: one that follows the desktop standards
/// names itself on the root window (_NET_SUPPORTING_WM_CHECK). Without one, nobody carries out
/// a window's request to go fullscreen, so the window has to cover the screen itself.
/// </summary>
internal static class X11WindowManager
{
    private const string kLibrary = "libX11.so.6";
    private const nint kWindowType = 33;

    /// <summary>True when a window manager answers, or when this is not an X display SnapPuzzle can ask (then the system's own one is trusted).</summary>
    public static bool IsRunning()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return true;
            }

            try
            {
                var check = XInternAtom(display, "_NET_SUPPORTING_WM_CHECK", onlyIfExists: 1);
                if (check == 0)
                {
                    return false;
                }

                var status = XGetWindowProperty(
                    display, XDefaultRootWindow(display), check, 0, 1, 0, kWindowType, out _, out _, out var items, out _, out var data);
                if (data != IntPtr.Zero)
                {
                    _ = XFree(data);
                }

                return status == 0 && items > 0;
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    [DllImport(kLibrary)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(kLibrary)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(kLibrary)]
    private static extern nint XDefaultRootWindow(IntPtr display);

    [DllImport(kLibrary, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern nint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [DllImport(kLibrary)]
    private static extern int XGetWindowProperty(
        IntPtr display, nint window, nint property, nint offset, nint length, int delete, nint requestedType,
        out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [DllImport(kLibrary)]
    private static extern int XFree(IntPtr data);
}
