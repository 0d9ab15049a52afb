using Microsoft.Xna.Framework.Audio;

namespace SnapPuzzle.Desktop.Audio;

/// <summary>The sound device as the backend sees it: found or not, short sounds held whole, long ones streamed.</summary>
internal interface IAudioDevice
{
    /// <summary>Opens the device; gives the failure when there is none. Called once, before anything else.</summary>
    Exception? Probe();

    SoundEffect CreateEffect(DecodedSound sound);

    /// <summary>A voice with <paramref name="bufferCount"/> buffers for a streamed track.</summary>
    IStreamDevice OpenStream(int bufferCount, int channels, int sampleRate);
}
