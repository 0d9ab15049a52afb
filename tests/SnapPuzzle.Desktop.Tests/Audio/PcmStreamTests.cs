/*
 * Drives PcmStream by hand on the test's own thread. Pump refills the device from the reader, and
 * PlayBuffers then lets FakeStreamDevice finish some of what is queued. RampReader numbers its
 * samples, so comparing Heard with Track shows anything lost, repeated or out of order. Pump
 * returns true while the stream goes on, and false once it has ended or while it is paused.
 */
using SnapPuzzle.Desktop.Audio;
using SnapPuzzle.Engine.Audio;

namespace SnapPuzzle.Desktop.Tests.Audio;

public sealed class PcmStreamTests
{
    /// <summary>
    /// Passed to each fake device, whose Queue throws when all of these are taken.
    /// </summary>
    private const int kBuffers = 4;

    /// <summary>Ten and a half blocks: more than twice what the buffers hold at once.</summary>
    private const int kTrackFrames = (PcmStream.kBlockFrames * 21) / 2;

    [Fact]
    public void A_track_longer_than_the_buffer_queue_plays_to_its_end_and_then_gives_everything_back()
    {
        var (stream, reader, device) = Open();
        stream.Play();

        // The device plays one buffer between two pumps, as it does when decoding keeps ahead.
        while (stream.Pump())
        {
            Assert.Equal(AudioVoiceState.Playing, stream.State);
            device.PlayBuffers(1);
        }

        Assert.Equal(Track(kTrackFrames), device.Heard);
        // The queue was filled completely at least once, so the stream does keep as much ready as
        // the device can hold.
        Assert.Equal(kBuffers, device.MostQueued);
        Assert.Equal(AudioVoiceState.Stopped, stream.State);
        Assert.True(stream.IsReleased);
        Assert.True(device.IsDisposed);
        Assert.True(reader.IsDisposed);
    }

    [Fact]
    public void A_looping_track_runs_on_from_its_start_without_a_gap()
    {
        var (stream, _, device) = Open();
        stream.Loop = true;
        stream.Play();

        // Two and a half passes cross the track's end twice. That is 26.25 blocks, and a round
        // adds at most two, so three copies of the track (31.5 blocks) are enough to compare with.
        while (device.Heard.Count < kTrackFrames * 5 / 2)
        {
            Assert.True(stream.Pump());
            device.PlayBuffers(2);
        }

        Assert.Equal(Track(kTrackFrames).Concat(Track(kTrackFrames)).Concat(Track(kTrackFrames)).Take(device.Heard.Count), device.Heard);
        Assert.Equal(AudioVoiceState.Playing, stream.State);
    }

    [Fact]
    public void Turning_looping_off_lets_the_current_pass_finish()
    {
        var (stream, _, device) = Open();
        stream.Loop = true;
        stream.Play();
        // Stops between 11.5 and 12.5 blocks, inside the second pass. Even with four more buffers
        // queued, the 21 blocks of two passes are not reached, so no third pass has begun when
        // looping is turned off.
        while (device.Heard.Count < kTrackFrames + PcmStream.kBlockFrames)
        {
            stream.Pump();
            device.PlayBuffers(1);
        }

        stream.Loop = false;
        while (stream.Pump())
        {
            device.PlayBuffers(1);
        }

        Assert.Equal(Track(kTrackFrames).Concat(Track(kTrackFrames)), device.Heard);
    }

    [Fact]
    public void Stopping_a_stream_frees_its_buffers_and_its_reader_at_once()
    {
        var (stream, reader, device) = Open();
        stream.Play();
        stream.Pump();
        // One of several buffers is played, so Stop comes while others are still queued and the
        // track is unfinished.
        device.PlayBuffers(1);

        stream.Stop();

        Assert.Equal(AudioVoiceState.Stopped, stream.State);
        Assert.True(stream.IsReleased);
        Assert.True(device.IsDisposed);
        Assert.True(reader.IsDisposed);
        // The fakes throw when read or queued after disposal, so a late Pump must return before
        // touching them.
        Assert.False(stream.Pump());
    }

    [Fact]
    public void A_device_that_ran_dry_is_started_again_once_refilled()
    {
        var (stream, _, device) = Open();
        stream.Play();
        stream.Pump();

        // Decoding fell behind: everything queued has been played.
        device.PlayBuffers(kBuffers);
        // The fake stops by itself when its queue is empty, as an OpenAL source does, and only
        // another Play gets it going.
        Assert.False(device.IsPlaying);
        stream.Pump();

        Assert.True(device.IsPlaying);
        // One start for the beginning and one after the refill.
        Assert.Equal(2, device.Starts);
    }

    [Fact]
    public void A_paused_stream_decodes_nothing_more_until_it_is_resumed()
    {
        var (stream, _, device) = Open();
        stream.Play();
        stream.Pump();

        stream.Pause();
        // The fake finishes buffers only while it is playing, so this does nothing if the pause
        // has reached the device.
        device.PlayBuffers(kBuffers);

        Assert.Equal(AudioVoiceState.Paused, stream.State);
        Assert.False(stream.Pump());
        stream.Resume();
        Assert.True(stream.Pump());
        Assert.Equal(AudioVoiceState.Playing, stream.State);
    }

    [Fact]
    public void A_reader_that_fails_ends_the_stream_and_frees_it()
    {
        // The first pump fills four buffers and stays clear of the damage. Once they are played,
        // the second pump reads past block five and fails.
        var reader = new RampReader(kTrackFrames) { DamagedAt = PcmStream.kBlockFrames * 5 };
        var device = new FakeStreamDevice(kBuffers);
        var stream = new PcmStream(reader, device);
        stream.Play();
        stream.Pump();
        device.PlayBuffers(kBuffers);

        // The exception reaches the caller of Pump, and the stream must already have released
        // itself by then.
        Assert.Throws<InvalidDataException>(() => stream.Pump());
        Assert.True(stream.IsReleased);
        Assert.Equal(AudioVoiceState.Stopped, stream.State);
    }

    [Fact]
    public void A_looping_clip_without_samples_ends_instead_of_spinning()
    {
        var device = new FakeStreamDevice(kBuffers);
        // With no frames each Read returns 0 even after a rewind, so a loop that only rewound and
        // tried again would never finish.
        var stream = new PcmStream(new RampReader(0), device) { Loop = true };
        stream.Play();

        Assert.False(stream.Pump());
        Assert.True(stream.IsReleased);
    }

    private static (PcmStream Stream, RampReader Reader, FakeStreamDevice Device) Open()
    {
        var reader = new RampReader(kTrackFrames);
        var device = new FakeStreamDevice(kBuffers);
        return (new PcmStream(reader, device), reader, device);
    }

    private static IEnumerable<short> Track(int frames) => Enumerable.Range(0, frames).Select(RampReader.Sample);
}
