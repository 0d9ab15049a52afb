using System.Runtime.InteropServices;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Platform;

namespace SnapPuzzle.Desktop.Platform;

/// <summary>The window system's clipboard through SDL, which MonoGame already runs the window on.</summary>
public sealed class SdlClipboard : IClipboard
{
    private readonly SetClipboardText? m_setText = SdlLibrary.Function<SetClipboardText>("SDL_SetClipboardText");

    public SdlClipboard()
    {
        if (m_setText is null)
        {
            Log.Warning("no clipboard: the SDL library is not loaded");
        }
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
