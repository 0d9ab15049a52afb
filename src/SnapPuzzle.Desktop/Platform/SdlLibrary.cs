using System.Runtime.InteropServices;

namespace SnapPuzzle.Desktop.Platform;

/// <summary>
/// Functions of the SDL library MonoGame already runs the window on: it is loaded by then, so
/// looking it up by its name finds MonoGame's copy.
/// </summary>
public static class SdlLibrary
{
    private static readonly string[] s_libraryNames = ["libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2.dll"];

    /// <summary>The SDL function <paramref name="name"/> as a delegate, or null when SDL or the function is missing.</summary>
    public static T? Function<T>(string name) where T : Delegate
    {
        foreach (var library in s_libraryNames)
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var export))
            {
                return Marshal.GetDelegateForFunctionPointer<T>(export);
            }
        }

        return null;
    }
}
