using Microsoft.Xna.Framework.Audio;
using SnapPuzzle.Desktop.Audio;

namespace SnapPuzzle.Desktop.Tests.Audio;

/// <summary>
/// An audio device for backend tests: missing when built with the failure its probe reports;
/// otherwise it refuses every short sound with <see cref="Refusal"/> (a real sound needs real
/// hardware) and streams into <see cref="FakeStreamDevice"/>s that play instantly.
/// </summary>
internal sealed class FakeAudioDevice(Exception? missing = null) : IAudioDevice
{
    public Exception Refusal { get; init; } = new InvalidOperationException("no sound in tests");

    public int Probes { get; private set; }

    public int EffectsAsked { get; private set; }

    public List<(int Buffers, int Channels, int Rate, FakeStreamDevice Device)> Streams { get; } = [];

    public Exception? Probe()
    {
        Probes++;
        return missing;
    }

    public SoundEffect CreateEffect(DecodedSound sound)
    {
        EffectsAsked++;
        throw Refusal;
    }

    public IStreamDevice OpenStream(int bufferCount, int channels, int sampleRate)
    {
        var device = new FakeStreamDevice(bufferCount) { Instant = true };
        lock (Streams)
        {
            Streams.Add((bufferCount, channels, sampleRate, device));
        }

        return device;
    }
}
