using SnapPuzzle.Engine.Time;

namespace SnapPuzzle.Engine.Audio;

/// <summary>Sound without a device: every voice is a <see cref="SilentAudioVoice"/> timed by <paramref name="clock"/>.</summary>
public sealed class SilentAudioBackend(IClock clock) : IAudioBackend
{
    private readonly IClock m_clock = clock ?? throw new ArgumentNullException(nameof(clock));

    public IAudioVoice CreateVoice() => new SilentAudioVoice(m_clock);
}
