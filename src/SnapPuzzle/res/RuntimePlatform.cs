namespace SnapPuzzle.Res;

/// <summary>The kinds of platform the path rules tell apart.</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    OSXPlayer,
    WindowsPlayer,
    WindowsEditor,
    Android,
    IPhonePlayer,
}
