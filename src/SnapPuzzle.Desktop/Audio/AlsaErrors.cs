using System.Runtime.InteropServices;

namespace SnapPuzzle.Desktop.Audio;

/// <summary>
/// Keeps the ALSA library from printing its complaints to the console (a machine without a
/// sound card gets a dozen lines of them when the audio device is looked for). The game says in
/// its own log what it found. Where there is no ALSA library nothing happens.
/// </summary>
internal static class AlsaErrors
{
    private static nint s_handler;

    // ALSA calls it as printf-like with more arguments after these; they are never read.
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(nint file, int line, nint function, int error, nint format);

    private static readonly ErrorHandler s_ignore = (_, _, _, _, _) => { };

    public static void Silence()
    {
        if (s_handler != 0 || !OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }

        s_handler = Marshal.GetFunctionPointerForDelegate(s_ignore);
        Marshal.GetDelegateForFunctionPointer<SetHandler>(setHandler)(s_handler);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetHandler(nint handler);
}
