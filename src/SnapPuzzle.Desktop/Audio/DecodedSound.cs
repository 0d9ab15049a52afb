namespace SnapPuzzle.Desktop.Audio;

/// <summary>A sound as interleaved 16-bit little-endian PCM, ready for the audio device.</summary>
internal sealed record DecodedSound(byte[] Pcm, int SampleRate, int Channels);
