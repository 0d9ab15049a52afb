using SnapPuzzle.Engine.Assets;

namespace SnapPuzzle.Engine.Audio;

/// <summary>
/// One clip playing at a time, from the host. Volume, pitch and looping apply at once, also
/// while the clip plays; turning looping off lets the current pass through the clip finish.
/// A voice that has played a clip without looping to its end reads <see cref="AudioVoiceState.Stopped"/>.
/// </summary>
public interface IAudioVoice : IDisposable
{
    AudioVoiceState State { get; }

    /// <summary>From 0 (silent) to 1 (as recorded).</summary>
    float Volume { get; set; }

    /// <summary>Playback speed factor: 1 as recorded, 2 an octave up and twice as fast.</summary>
    float Pitch { get; set; }

    bool Loop { get; set; }

    /// <summary>Starts <paramref name="clip"/> from its beginning, replacing what the voice played.</summary>
    void Play(AudioClip clip);

    /// <summary>Holds a playing clip where it is; anything else is left as it is.</summary>
    void Pause();

    /// <summary>Continues a paused clip from where it was held; anything else is left as it is.</summary>
    void Resume();

    void Stop();
}
