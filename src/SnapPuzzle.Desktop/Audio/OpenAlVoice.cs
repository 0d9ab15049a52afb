/*
 * Plays one clip at a time by one of three routes: a stream, a sound instance or the silent voice.
 * Play releases the last route before it picks the next, and State, Pause and Resume turn to the
 * stream first, then the instance, then the silent voice. Volume, pitch and loop are also kept in
 * fields, so they outlast a route and are applied to the next one.
 */
using Microsoft.Xna.Framework.Audio;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Audio;

namespace SnapPuzzle.Desktop.Audio;

/// <summary>
/// A voice on the OpenAL device: a MonoGame sound instance per short clip played, a stream for a
/// long one, or its silent twin when the clip has no sound (no device, or a file that cannot be decoded).
/// </summary>
internal sealed class OpenAlVoice(OpenAlAudioBackend backend, IAudioVoice silent) : IAudioVoice
{
    private SoundEffectInstance? m_instance;
    private PcmStream? m_stream;
    /// <summary>
    /// The clip acquired from the backend for m_instance, to be released once; it stays null for a
    /// stream.
    /// </summary>
    private AudioClip? m_clip;
    private float m_volume = 1f;
    private float m_pitch = 1f;
    private bool m_loop;

    /// <summary>
    /// The switch binds tighter than ??, so it maps the instance's state alone. A finished stream
    /// still answers Stopped here.
    /// </summary>
    public AudioVoiceState State => m_stream?.State ?? m_instance?.State switch
    {
        null => silent.State,
        SoundState.Playing => AudioVoiceState.Playing,
        SoundState.Paused => AudioVoiceState.Paused,
        _ => AudioVoiceState.Stopped,
    };

    public float Volume
    {
        get => m_volume;
        set
        {
            m_volume = value;
            silent.Volume = value;
            if (m_stream is not null)
            {
                m_stream.Volume = value;
            }

            if (m_instance is not null)
            {
                // MonoGame throws for a volume outside 0 to 1; m_volume keeps the value as it was
                // given.
                m_instance.Volume = Math.Clamp(value, 0f, 1f);
            }
        }
    }

    public float Pitch
    {
        get => m_pitch;
        set
        {
            m_pitch = value;
            silent.Pitch = value;
            if (m_stream is not null)
            {
                m_stream.Pitch = value;
            }

            if (m_instance is not null)
            {
                // A factor of 2 becomes 1, 0.5 becomes -1, and 4 is held at 1.
                m_instance.Pitch = ToOctaves(value);
            }
        }
    }

    public bool Loop
    {
        get => m_loop;
        set
        {
            m_loop = value;
            silent.Loop = value;
            if (m_stream is not null)
            {
                m_stream.Loop = value;
            }

            if (m_instance is not null)
            {
                m_instance.IsLooped = value;
            }
        }
    }

    public void Play(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ReleaseInstance();
        silent.Stop();
        if (OpenAlAudioBackend.Streams(clip))
        {
            if (backend.OpenStream(clip) is { } stream)
            {
                m_stream = stream;
                stream.Volume = m_volume;
                stream.Pitch = m_pitch;
                stream.Loop = m_loop;
                // Started last, so the first block is already decoded and played with these
                // settings.
                backend.StartStream(stream, clip);
                return;
            }
        }
        else if (backend.Acquire(clip) is { } effect)
        {
            // Noted before CreateInstance, so ReleaseInstance gives the clip back even when that
            // call throws.
            m_clip = clip;
            try
            {
                m_instance = effect.CreateInstance();
                m_instance.Volume = Math.Clamp(m_volume, 0f, 1f);
                m_instance.Pitch = ToOctaves(m_pitch);
                m_instance.IsLooped = m_loop;
                m_instance.Play();
                return;
            }
            catch (InstancePlayLimitException)
            {
                // Too many sounds at once: this one is not heard but still takes its time.
                ReleaseInstance();
            }
            catch (Exception error) when (OpenAlAudioBackend.IsMissingDevice(error))
            {
                backend.FallBackToSilence(error);
                ReleaseInstance();
            }
        }

        // Reached when the backend gave no stream or effect, or when starting the instance failed.
        // The silent voice then supplies the state.
        silent.Play(clip);
    }

    public void Pause()
    {
        if (m_stream is not null)
        {
            m_stream.Pause();
        }
        else if (m_instance is not null)
        {
            m_instance.Pause();
        }
        else
        {
            silent.Pause();
        }
    }

    public void Resume()
    {
        if (m_stream is not null)
        {
            m_stream.Resume();
            // The stream's own Resume plays just what is queued, and nothing is if it was paused
            // before its first Pump; refilling needs the pumping to go on.
            backend.WakeStreams();
        }
        else if (m_instance is null)
        {
            silent.Resume();
        }
        else if (m_instance.State == SoundState.Paused)
        {
            // A stopped instance is left alone, so Resume cannot start a clip over.
            m_instance.Resume();
        }
    }

    public void Stop()
    {
        // A stopped stream or instance keeps its field until the next Play or Dispose, so State
        // goes on reading it.
        m_stream?.Stop();
        m_instance?.Stop();
        silent.Stop();
    }

    public void Dispose()
    {
        ReleaseInstance();
        silent.Dispose();
    }

    /// <summary>The device's pitch is in octaves from -1 to 1; ours is a speed factor.</summary>
    private static float ToOctaves(float factor) => factor <= 0 ? -1f : Math.Clamp(MathF.Log2(factor), -1f, 1f);

    private void ReleaseInstance()
    {
        m_stream?.Stop();
        m_stream = null;

        if (m_instance is not null)
        {
            m_instance.Stop();
            m_instance.Dispose();
            m_instance = null;
        }

        if (m_clip is not null)
        {
            // Released after the instance is disposed, as the instance plays the effect acquired
            // with this clip.
            backend.Release(m_clip);
            m_clip = null;
        }
    }
}
