using SnapPuzzle.Engine.Assets;

namespace SnapPuzzle.Engine.Tests.Audio;

internal static class Clips
{
    /// <summary>A clip that only knows its length, which is all timing needs.</summary>
    public static AudioClip OfLength(double seconds, string name = "clip") =>
        new(name, AudioEncoding.Wav, [], frequency: 22050, channels: 1, length: seconds);
}
