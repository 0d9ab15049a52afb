using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;

namespace SnapPuzzle.Engine.Audio;

/// <summary>
/// Plays sound from a scene object: one clip of its own (<see cref="Clip"/>, with volume, pitch
/// and looping) and any number of one-shots mixed over it. Voices come from the world's
/// <see cref="AudioSystem"/> the first time they are needed and are reused. A source plays
/// only while it is enabled on an active object: disabling it stops everything it plays,
/// enabling it starts <see cref="Clip"/> when <see cref="PlayOnAwake"/> is set, and destroying
/// it releases its voices.
/// </summary>
public sealed class AudioSource : ScriptComponent
{
    [NotCopied] private IAudioVoice? m_voice;
    [NotCopied] private List<OneShot>? m_oneShots;
    private AudioClip? m_clip;
    private float m_volume = 1f;
    private float m_pitch = 1f;
    private bool m_loop;

    /// <summary>The source's own clip; changing it stops the clip that was playing.</summary>
    public AudioClip? Clip
    {
        get => m_clip;
        set
        {
            if (!ReferenceEquals(m_clip, value))
            {
                m_voice?.Stop();
                m_clip = value;
            }
        }
    }

    /// <summary>Kept within 0 to 1; one-shots play at this volume times their own scale.</summary>
    public float Volume
    {
        get => m_volume;
        set
        {
            m_volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (m_voice is not null)
            {
                m_voice.Volume = m_volume;
            }

            foreach (var shot in m_oneShots ?? [])
            {
                shot.Voice.Volume = Math.Min(1f, m_volume * shot.Scale);
            }
        }
    }

    /// <summary>Speed factor of the source's clip and its one-shots, 1 as recorded; kept within 0 to 3.</summary>
    public float Pitch
    {
        get => m_pitch;
        set
        {
            m_pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
            if (m_voice is not null)
            {
                m_voice.Pitch = m_pitch;
            }

            foreach (var shot in m_oneShots ?? [])
            {
                shot.Voice.Pitch = m_pitch;
            }
        }
    }

    public bool Loop
    {
        get => m_loop;
        set
        {
            m_loop = value;
            if (m_voice is not null)
            {
                m_voice.Loop = value;
            }
        }
    }

    /// <summary>Whether <see cref="Clip"/> starts by itself when the source becomes enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True while the source's own clip plays (not paused, not finished); one-shots do not count.</summary>
    public bool IsPlaying => m_voice?.State == AudioVoiceState.Playing;

    /// <summary>
    /// Starts <see cref="Clip"/> from its beginning, or continues it when it is paused. Without
    /// a clip nothing happens; a source that is not enabled on an active object refuses with a warning.
    /// </summary>
    public void Play()
    {
        if (m_clip is null || !CanPlay(nameof(Play)))
        {
            return;
        }

        var voice = m_voice ??= CreateVoice();
        if (voice.State == AudioVoiceState.Paused)
        {
            voice.Resume();
            return;
        }

        voice.Volume = m_volume;
        voice.Pitch = m_pitch;
        voice.Loop = m_loop;
        voice.Play(m_clip);
    }

    /// <summary>Holds the source's clip and its one-shots where they are.</summary>
    public void Pause()
    {
        m_voice?.Pause();
        foreach (var shot in m_oneShots ?? [])
        {
            shot.Voice.Pause();
        }
    }

    /// <summary>Stops the source's clip and every one-shot.</summary>
    public void Stop()
    {
        m_voice?.Stop();
        foreach (var shot in m_oneShots ?? [])
        {
            shot.Voice.Stop();
        }
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays, at <see cref="Volume"/> times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!CanPlay(nameof(PlayOneShot)))
        {
            return;
        }

        m_oneShots ??= [];
        var shot = m_oneShots.Find(candidate => candidate.Voice.State == AudioVoiceState.Stopped);
        if (shot is null)
        {
            shot = new OneShot(CreateVoice());
            m_oneShots.Add(shot);
        }

        shot.Scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        shot.Voice.Volume = Math.Min(1f, m_volume * shot.Scale);
        shot.Voice.Pitch = m_pitch;
        shot.Voice.Loop = false;
        shot.Voice.Play(clip);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        m_voice?.Dispose();
        m_voice = null;
        foreach (var shot in m_oneShots ?? [])
        {
            shot.Voice.Dispose();
        }

        m_oneShots = null;
    }

    private bool CanPlay(string operation)
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        Log.Warning($"AudioSource.{operation} on \"{GameObject.Name}\" refused: the source is disabled or its object is inactive.");
        return false;
    }

    private IAudioVoice CreateVoice() => AudioSystem.Of(World).Backend.CreateVoice();

    private sealed class OneShot(IAudioVoice voice)
    {
        public IAudioVoice Voice { get; } = voice;

        public float Scale { get; set; }
    }
}
