namespace SnapPuzzle.Engine.Assets;

/// <summary>How an audio clip's bytes are encoded; the number is the byte stored in a bundle.</summary>
public enum AudioEncoding : byte
{
    /// <summary>RIFF WAVE with 16-bit PCM samples.</summary>
    Wav = 1,

    /// <summary>Ogg Vorbis.</summary>
    OggVorbis = 2,
}
