using System.Runtime.InteropServices;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Platform;

namespace SnapPuzzle.Desktop.Platform;

/// <summary>
/// The window system's clipboard through SDL, which MonoGame already runs the window on: the
/// library is loaded by then, so looking it up by its name finds MonoGame's copy.
/// </summary>
public sealed class SdlClipboard : IClipboard
{
    private static readonly string[] s_libraryNames = ["libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2.dll"];

    private readonly SetClipboardText? m_setText;

    public SdlClipboard()
    {
        foreach (var name in s_libraryNames)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "SDL_SetClipboardText", out var export))
            {
                m_setText = Marshal.GetDelegateForFunctionPointer<SetClipboardText>(export);
                return;
            }
        }

        Log.Warning("no clipboard: the SDL library is not loaded");
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetClipboardText(IntPtr utf8Text);

    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (m_setText is null)
        {
            return;
        }

        // SDL copies the text, so the buffer can go as soon as the call returns.
        var buffer = Marshal.StringToCoTaskMemUTF8(text);
        try
        {
            if (m_setText(buffer) != 0)
            {
                Log.Warning("the clipboard did not take the text");
            }
        }
        finally
        {
            Marshal.FreeCoTaskMem(buffer);
        }
    }
}
