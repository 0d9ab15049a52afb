using Microsoft.Xna.Framework.Audio;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Audio;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Time;

namespace SnapPuzzle.Desktop.Audio;

/// <summary>
/// Sound through MonoGame's OpenAL device. The device is looked for once, quietly, away from the
/// main thread while the first frames draw; until that has answered, sounds play silently.
/// Without a device the backend says so once in the log, decodes nothing, and every voice goes
/// on silently, still taking each clip's length to play. A short clip is decoded to PCM once,
/// when it first plays, and kept while it lives; a clip longer than
/// <see cref="kStreamLongerThanSeconds"/> (the music) is never held decoded: it streams, a few
/// small blocks ahead, from a thread of its own. A clip that cannot be decoded plays silently
/// the same way. Voices are made and driven from the main thread.
/// </summary>
public sealed class OpenAlAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Longer clips stream; the game's sounds are a second or two, its music more than a minute.</summary>
    public const double kStreamLongerThanSeconds = 8.0;

    /// <summary>Buffers queued on the device per streamed track.</summary>
    internal const int kStreamBuffers = 4;

    private readonly SilentAudioBackend m_silent;
    private readonly IAudioDevice m_device;
    private readonly Task m_probe;
    private readonly Dictionary<AudioClip, Entry> m_effects = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioClip> m_undecodable = new(ReferenceEqualityComparer.Instance);
    private AudioStreamer? m_streamer;
    private int m_deviceMissing;
    private bool m_disposed;

    public OpenAlAudioBackend(IClock clock) : this(clock, new OpenAlDevice(), probeAway: true)
    {
    }

    /// <summary>The backend over <paramref name="device"/>, looked for on a worker when <paramref name="probeAway"/> is set, else at once.</summary>
    internal OpenAlAudioBackend(IClock clock, IAudioDevice device, bool probeAway = false)
    {
        m_silent = new SilentAudioBackend(clock);
        m_device = device;
        if (probeAway)
        {
            m_probe = Task.Run(Probe);
        }
        else
        {
            Probe();
            m_probe = Task.CompletedTask;
        }
    }

    /// <summary>True once the device turned out to be missing; everything plays silently from then on.</summary>
    public bool IsSilent => Volatile.Read(ref m_deviceMissing) != 0;

    public IAudioVoice CreateVoice() => new OpenAlVoice(this, m_silent.CreateVoice());

    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }

        m_disposed = true;
        m_streamer?.Dispose();
        foreach (var entry in m_effects.Values)
        {
            entry.Effect.Dispose();
        }

        m_effects.Clear();
    }

    /// <summary>Failures that mean there is no usable audio device (or no OpenAL library) at all.</summary>
    internal static bool IsMissingDevice(Exception error) =>
        // The device is opened by a static constructor, whose failure arrives wrapped.
        error is NoAudioHardwareException or DllNotFoundException or EntryPointNotFoundException or TypeInitializationException;

    internal static bool Streams(AudioClip clip) => clip.Length > kStreamLongerThanSeconds;

    /// <summary>The sound of a short <paramref name="clip"/> for one more voice; null when it must play silently.</summary>
    internal SoundEffect? Acquire(AudioClip clip)
    {
        if (!DeviceReady() || m_undecodable.Contains(clip))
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
            if (CreateFor(clip) is not { } effect)
            {
                return null;
            }

            entry = new Entry(effect);
            m_effects.Add(clip, entry);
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

    /// <summary>A stream of a long <paramref name="clip"/>, not yet started; null when it must play silently.</summary>
    internal PcmStream? OpenStream(AudioClip clip)
    {
        if (!DeviceReady() || m_undecodable.Contains(clip) || clip.IsDestroyed)
        {
            return null;
        }

        IPcmReader reader;
        try
        {
            reader = PcmDecoder.Open(clip);
        }
        catch (InvalidDataException error)
        {
            Undecodable(clip, error);
            return null;
        }

        try
        {
            return new PcmStream(reader, m_device.OpenStream(kStreamBuffers, reader.Channels, reader.SampleRate));
        }
        catch (Exception error) when (IsMissingDevice(error))
        {
            reader.Dispose();
            FallBackToSilence(error);
            return null;
        }
        catch (Exception error) when (error is InvalidOperationException or ArgumentException)
        {
            reader.Dispose();
            Log.Error($"Sound \"{clip.Name}\" cannot be played and plays silently: {error.Message}");
            return null;
        }
    }

    /// <summary>Hands a configured stream to the streaming thread, which starts it.</summary>
    internal void StartStream(PcmStream stream, AudioClip clip) => (m_streamer ??= new AudioStreamer()).Start(stream, clip.Name);

    internal void WakeStreams() => m_streamer?.Wake();

    /// <summary>Switches to silence for the rest of the run, saying why once.</summary>
    internal void FallBackToSilence(Exception error)
    {
        if (Interlocked.Exchange(ref m_deviceMissing, 1) == 0)
        {
            // MonoGame's own text sends the reader to console output that is kept quiet.
            var reason = error is NoAudioHardwareException ? "OpenAL could open no output" : $"{error.GetType().Name}: {error.Message}";
            Log.Warning($"No audio device ({reason}); sound stays silent for this run.");
        }
    }

    private void Probe()
    {
        Exception? missing;
        try
        {
            missing = m_device.Probe();
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // Whatever else opening the device ran into, it is no device to play on.
            missing = error;
        }

        if (missing is not null)
        {
            FallBackToSilence(missing);
        }
    }

    /// <summary>Whether sound can be made now: the device was looked for and found.</summary>
    private bool DeviceReady() => !IsSilent && !m_disposed && m_probe.IsCompleted;

    private SoundEffect? CreateFor(AudioClip clip)
    {
        DecodedSound sound;
        try
        {
            sound = PcmDecoder.Decode(clip);
        }
        catch (InvalidDataException error)
        {
            Undecodable(clip, error);
            return null;
        }

        try
        {
            return m_device.CreateEffect(sound);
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
            m_undecodable.Add(clip);
            return null;
        }
    }

    private void Undecodable(AudioClip clip, InvalidDataException error)
    {
        Log.Error($"Sound \"{clip.Name}\" cannot be decoded and plays silently: {error.Message}");
        m_undecodable.Add(clip);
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
            entry?.Effect.Dispose();
        }

        m_undecodable.RemoveWhere(clip => clip.IsDestroyed);
    }

    private sealed class Entry(SoundEffect effect)
    {
        public SoundEffect Effect { get; } = effect;

        public int Users { get; set; }
    }
}
