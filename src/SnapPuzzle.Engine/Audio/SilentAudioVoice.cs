using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Time;

namespace SnapPuzzle.Engine.Audio;

/// <summary>
/// A voice that plays nothing but keeps time as a real one would: it advances through its clip
/// with the clock's real (unscaled) time times its pitch, and stops at the end of a clip that
/// does not loop. Its state is brought up to date whenever it is read or changed.
/// </summary>
public sealed class SilentAudioVoice : IAudioVoice
{
    private const double kTolerance = 1e-9;

    private readonly IClock m_clock;
    private AudioClip? m_clip;
    private AudioVoiceState m_state;
    private double m_position;
    private double m_since;
    private float m_pitch = 1f;
    private bool m_loop;

    public SilentAudioVoice(IClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        m_clock = clock;
    }

    public AudioVoiceState State
    {
        get
        {
            Advance();
            return m_state;
        }
    }

    public float Volume { get; set; } = 1f;

    public float Pitch
    {
        get => m_pitch;
        set
        {
            Advance();
            m_pitch = Math.Max(0f, value);
        }
    }

    public bool Loop
    {
        get => m_loop;
        set
        {
            Advance();
            m_loop = value;
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public double Position
    {
        get
        {
            Advance();
            return m_position;
        }
    }

    public void Play(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        m_clip = clip;
        m_position = 0;
        m_since = m_clock.UnscaledTime;
        m_state = AudioVoiceState.Playing;
        Advance();
    }

    public void Pause()
    {
        Advance();
        if (m_state == AudioVoiceState.Playing)
        {
            m_state = AudioVoiceState.Paused;
        }
    }

    public void Resume()
    {
        if (m_state == AudioVoiceState.Paused)
        {
            m_since = m_clock.UnscaledTime;
            m_state = AudioVoiceState.Playing;
        }
    }

    public void Stop()
    {
        m_state = AudioVoiceState.Stopped;
        m_position = 0;
    }

    public void Dispose()
    {
        Stop();
        m_clip = null;
    }

    private void Advance()
    {
        if (m_state != AudioVoiceState.Playing || m_clip is null)
        {
            return;
        }

        var now = m_clock.UnscaledTime;
        m_position += (now - m_since) * m_pitch;
        m_since = now;
        var length = m_clip.Length;
        if (m_loop && length > 0)
        {
            m_position %= length;
        }
        else if (m_position + kTolerance >= length)
        {
            m_state = AudioVoiceState.Stopped;
            m_position = 0;
        }
    }
}
