using SnapPuzzle.Engine.Time;

namespace SnapPuzzle.Desktop.Audio;

/// <summary>Where the Desktop host gets its sound from.</summary>
public static class DesktopAudio
{
    /// <summary>
    /// The OpenAL backend, timed by <paramref name="clock"/> when it has to stay silent. The host
    /// sets it as the world's <c>AudioSystem.Backend</c> before anything plays and disposes it at exit.
    /// </summary>
    public static OpenAlAudioBackend CreateBackend(IClock clock) => new(clock);
}
