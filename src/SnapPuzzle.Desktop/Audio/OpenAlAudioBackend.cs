using Microsoft.Xna.Framework.Audio;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Audio;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Time;

namespace SnapPuzzle.Desktop.Audio;

/// <summary>
/// Sound through MonoGame's OpenAL device. Each clip is decoded to PCM once, when it first
/// plays, and kept while it lives. Without a device (found out when the first clip is turned
/// into a sound) the backend says so once in the log and every voice goes on silently, still
/// taking each clip's length to play; a clip that cannot be decoded plays silently the same way.
/// Main thread only.
/// </summary>
public sealed class OpenAlAudioBackend : IAudioBackend, IDisposable
{
    private readonly SilentAudioBackend m_silent;
    private readonly Func<DecodedSound, SoundEffect> m_createEffect;
    private readonly Dictionary<AudioClip, Entry> m_effects = new(ReferenceEqualityComparer.Instance);
    private bool m_disposed;

    public OpenAlAudioBackend(IClock clock) : this(clock, CreateEffect)
    {
    }

    internal OpenAlAudioBackend(IClock clock, Func<DecodedSound, SoundEffect> createEffect)
    {
        m_silent = new SilentAudioBackend(clock);
        m_createEffect = createEffect;
    }

    /// <summary>True once the device turned out to be missing; everything plays silently from then on.</summary>
    public bool IsSilent { get; private set; }

    public IAudioVoice CreateVoice() => new OpenAlVoice(this, m_silent.CreateVoice());

    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }

        m_disposed = true;
        foreach (var entry in m_effects.Values)
        {
            entry.Effect?.Dispose();
        }

        m_effects.Clear();
    }

    /// <summary>Failures that mean there is no usable audio device (or no OpenAL library) at all.</summary>
    internal static bool IsMissingDevice(Exception error) =>
        // The device is opened by a static constructor, whose failure arrives wrapped.
        error is NoAudioHardwareException or DllNotFoundException or EntryPointNotFoundException or TypeInitializationException;

    /// <summary>The sound of <paramref name="clip"/> for one more voice; null when it must play silently.</summary>
    internal SoundEffect? Acquire(AudioClip clip)
    {
        if (IsSilent || m_disposed)
        {
            return null;
        }

        DropReleasedClips();
        if (clip.IsDestroyed)
        {
            return null;
        }

        if (!m_effects.TryGetValue(clip, out var entry))
        {
            var effect = CreateFor(clip);
            if (IsSilent)
            {
                return null;
            }

            entry = new Entry(effect);
            m_effects.Add(clip, entry);
        }

        if (entry.Effect is null)
        {
            return null;
        }

        entry.Users++;
        return entry.Effect;
    }

    internal void Release(AudioClip clip)
    {
        if (m_effects.TryGetValue(clip, out var entry) && entry.Users > 0)
        {
            entry.Users--;
        }
    }

    /// <summary>Switches to silence for the rest of the run, saying why once.</summary>
    internal void FallBackToSilence(Exception error)
    {
        if (IsSilent)
        {
            return;
        }

        IsSilent = true;
        Log.Warning($"No audio device ({error.GetType().Name}: {error.Message}); sound stays silent for this run.");
    }

    private static SoundEffect CreateEffect(DecodedSound sound) =>
        new(sound.Pcm, sound.SampleRate, sound.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);

    private SoundEffect? CreateFor(AudioClip clip)
    {
        DecodedSound sound;
        try
        {
            sound = PcmDecoder.Decode(clip);
        }
        catch (InvalidDataException error)
        {
            Log.Error($"Sound \"{clip.Name}\" cannot be decoded and plays silently: {error.Message}");
            return null;
        }

        try
        {
            return m_createEffect(sound);
        }
        catch (Exception error) when (IsMissingDevice(error))
        {
            FallBackToSilence(error);
            return null;
        }
        catch (Exception error) when (error is ArgumentException or InvalidOperationException)
        {
            // The device refuses some forms (sample rates outside 8 to 48 kHz among them).
            Log.Error($"Sound \"{clip.Name}\" cannot be played and plays silently: {error.Message}");
            return null;
        }
    }

    /// <summary>Frees the sounds of clips whose bundle released them, once no voice plays them.</summary>
    private void DropReleasedClips()
    {
        List<AudioClip>? released = null;
        foreach (var (clip, entry) in m_effects)
        {
            if (clip.IsDestroyed && entry.Users == 0)
            {
                (released ??= []).Add(clip);
            }
        }

        foreach (var clip in released ?? [])
        {
            m_effects.Remove(clip, out var entry);
            entry?.Effect?.Dispose();
        }
    }

    private sealed class Entry(SoundEffect? effect)
    {
        /// <summary>Null for a clip that could not be decoded, so it is not tried again.</summary>
        public SoundEffect? Effect { get; } = effect;

        public int Users { get; set; }
    }
}
