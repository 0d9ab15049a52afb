/*
 * Checks both ways into PcmDecoder: Decode, which returns a whole sound as 16-bit PCM bytes, and
 * Open, which returns a reader that hands out samples in blocks and can rewind. WAVE input comes
 * from Wav.File, so the exact bytes are known. Vorbis input is a sound file found beside the test
 * assembly, and its expected length is taken from NVorbis. Damaged input of either kind must end
 * in InvalidDataException.
 */
using NVorbis;
using SnapPuzzle.Desktop.Audio;
using SnapPuzzle.Engine.Assets;

namespace SnapPuzzle.Desktop.Tests.Audio;

public sealed class PcmDecoderTests
{
    /// <summary>
    /// Six little-endian samples: 1, 2, 3, 4, then the extremes 32767 and -32768. The 12 bytes make
    /// six mono or three stereo frames, so both cases below end on a whole frame.
    /// </summary>
    private static readonly byte[] s_samples = [1, 0, 2, 0, 3, 0, 4, 0, 0xFF, 0x7F, 0x00, 0x80];

    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void WavSamplesPassThroughAsTheyAre(short channels, int rate)
    {
        var sound = PcmDecoder.Decode(Clip(AudioEncoding.Wav, Wav.File(1, channels, rate, 16, s_samples)));

        Assert.Equal(s_samples, sound.Pcm);
        // Clip states 8000 Hz and one channel for every sound, so these rates can only come from
        // the file's own header.
        Assert.Equal((rate, (int)channels), (sound.SampleRate, sound.Channels));
    }

    [Fact]
    public void APartialFrameAtTheEndIsCut()
    {
        // A stereo 16-bit frame takes 4 bytes. Of the 14 bytes here, three frames are kept and the
        // last 2 bytes are dropped.
        var sound = PcmDecoder.Decode(Clip(AudioEncoding.Wav, Wav.File(1, 2, 8000, 16, [.. s_samples, 9, 9])));

        Assert.Equal(s_samples, sound.Pcm);
    }

    /// <summary>
    /// Each row differs from a readable file in the way its label says. "no data" cuts off the last
    /// 8 bytes, which are the id and size of an empty data chunk.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedWavs() => new()
    {
        { "not RIFF", [.. "RIFX"u8, 0, 0, 0, 0, .. "WAVE"u8] },
        { "too short", [.. "RIFF"u8] },
        { "8-bit", Wav.File(1, 1, 8000, 8, [1, 2, 3]) },
        { "float", Wav.File(3, 1, 8000, 32, [0, 0, 0, 0]) },
        { "five channels", Wav.File(1, 5, 8000, 16, new byte[10]) },
        { "data before format", Wav.File(1, 1, 8000, 16, s_samples, dataFirst: true) },
        { "no data", [.. Wav.File(1, 1, 8000, 16, [])[..^8]] },
    };

    [Theory]
    [MemberData(nameof(DamagedWavs))]
    public void DamagedWavFilesAreRefused(string why, byte[] file)
    {
        Assert.Throws<InvalidDataException>(() => PcmDecoder.Decode(Clip(AudioEncoding.Wav, file)));
        // The label only tells the cases apart in the test results.
        Assert.NotEmpty(why);
    }

    [Fact]
    public void AShippedVorbisSoundDecodesToItsFullLength()
    {
        var file = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Sounds", "ui_Sound_Faild.ogg"));
        using var header = new VorbisReader(new MemoryStream(file), closeOnDispose: true);

        var sound = PcmDecoder.Decode(Clip(AudioEncoding.OggVorbis, file));

        Assert.Equal((header.SampleRate, header.Channels), (sound.SampleRate, sound.Channels));
        // TotalSamples counts each moment once for all channels, so it is multiplied by the
        // channels and by 2 bytes a sample.
        Assert.Equal(header.TotalSamples * header.Channels * 2, sound.Pcm.Length);
        // Silence of the right length would pass the check above.
        Assert.Contains(sound.Pcm, value => value != 0);
    }

    [Fact]
    public void ReadInSmallBlocksAVorbisSoundGivesTheSameSamplesAndRewindsToItsStart()
    {
        var clip = Clip(AudioEncoding.OggVorbis, File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Sounds", "ui_Sound_Faild.ogg")));
        var whole = PcmDecoder.Decode(clip).Pcm;
        using var reader = PcmDecoder.Open(clip);

        var first = ReadAll(reader, 1000);
        reader.Rewind();
        // A different block size moves the block edges, so the result must not depend on where a
        // read stops.
        var again = ReadAll(reader, 777);

        Assert.Equal(whole, first);
        Assert.Equal(whole, again);
    }

    /// <summary>
    /// Reads until Read returns 0 and gives the samples as bytes, to compare with Decode. Only the
    /// first read items of the block are taken, as the rest may be left over from an earlier round.
    /// </summary>
    private static byte[] ReadAll(IPcmReader reader, int blockSamples)
    {
        var samples = new List<short>();
        var block = new short[blockSamples];
        int read;
        while ((read = reader.Read(block)) > 0)
        {
            Assert.Equal(0, read % reader.Channels);
            samples.AddRange(block.AsSpan(0, read));
        }

        return System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples.ToArray().AsSpan()).ToArray();
    }

    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 0x4F, 0x67, 0x67, 0x53, 0, 2, 0, 0 })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16 })]
    public void DamagedVorbisStreamsAreRefused(byte[] file) =>
        Assert.Throws<InvalidDataException>(() => PcmDecoder.Decode(Clip(AudioEncoding.OggVorbis, file)));

    private static AudioClip Clip(AudioEncoding encoding, byte[] data) =>
        new("sound", encoding, data, frequency: 8000, channels: 1, length: 1.0);
}
