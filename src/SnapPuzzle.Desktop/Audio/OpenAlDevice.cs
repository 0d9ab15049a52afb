using Microsoft.Xna.Framework.Audio;

namespace SnapPuzzle.Desktop.Audio;

/// <summary>MonoGame's OpenAL device, with music streamed to a source of its own.</summary>
internal sealed class OpenAlDevice : IAudioDevice
{
    public Exception? Probe()
    {
        AlsaErrors.Silence();
        try
        {
            // The smallest sound opens the device the way every later one would.
            using var probe = new SoundEffect(new byte[4], 8000, AudioChannels.Mono);
            return null;
        }
        catch (Exception error) when (OpenAlAudioBackend.IsMissingDevice(error))
        {
            return error;
        }
    }

    public SoundEffect CreateEffect(DecodedSound sound) =>
        new(sound.Pcm, sound.SampleRate, sound.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);

    public IStreamDevice OpenStream(int bufferCount, int channels, int sampleRate) =>
        OpenAlStreamDevice.Open(OpenAl.Calls ?? throw new InvalidOperationException("the OpenAL library MonoGame opened cannot be reached"), bufferCount, channels, sampleRate);
}
