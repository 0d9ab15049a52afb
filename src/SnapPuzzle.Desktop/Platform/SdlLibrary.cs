using System.Runtime.InteropServices;

namespace SnapPuzzle.Desktop.Platform;

/// <summary>
/// The SDL library MonoGame runs the window on, for the few calls MonoGame does not offer. It is
/// looked for where MonoGame looks (the build's runtimes folder, the executable's folder, then
/// the system), so both load the same copy, whichever comes first; hints set here before the
/// window exists then reach it.
/// </summary>
internal static class SdlLibrary
{
    private static readonly Lazy<IntPtr> s_handle = new(Load);

    public static bool IsLoaded => s_handle.Value != IntPtr.Zero;

    /// <summary>The exported function <paramref name="name"/> as a delegate, or null when SDL or the export is missing.</summary>
    public static T? Function<T>(string name) where T : Delegate =>
        IsLoaded && NativeLibrary.TryGetExport(s_handle.Value, name, out var export)
            ? Marshal.GetDelegateForFunctionPointer<T>(export)
            : null;

    /// <summary>Text SDL hands back (an error, a driver name); SDL keeps ownership of it.</summary>
    public static string Text(IntPtr utf8) => utf8 == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(utf8) ?? "";

    private static IntPtr Load()
    {
        var name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        var folder = Path.GetDirectoryName(typeof(Microsoft.Xna.Framework.Game).Assembly.Location) ?? AppContext.BaseDirectory;
        string[] candidates =
        [
            Path.Combine(folder, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", name),
            Path.Combine(folder, name),
            name,
        ];
        foreach (var candidate in candidates)
        {
            if ((candidate == name || File.Exists(candidate)) && NativeLibrary.TryLoad(candidate, out var handle))
            {
                return handle;
            }
        }

        return IntPtr.Zero;
    }
}
