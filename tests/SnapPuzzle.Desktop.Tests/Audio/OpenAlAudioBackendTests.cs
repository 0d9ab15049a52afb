/*
 * Tests the backend against FakeAudioDevice, so no sound hardware is needed. Sounds that play
 * silently, for want of a device or because they cannot be decoded or played, end by the headless
 * host's clock, which the tests move with Advance. A long clip streams on a real thread instead,
 * so its test waits in real time. Sound builds the clips, Samples decodes one again for
 * comparison, and the captured log shows how often a problem was reported.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;
using SnapPuzzle.Desktop.Audio;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Audio;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Desktop.Tests.Audio;

public sealed class OpenAlAudioBackendTests : IDisposable
{
    /// <summary>
    /// Real time, not host time: the wait ends as soon as the voice stops, so the full limit is
    /// spent only when the test is failing.
    /// </summary>
    private static readonly TimeSpan s_streamLimit = TimeSpan.FromSeconds(20);

    private readonly HeadlessHost m_host = new(frameStep: 0.25);
    private readonly LogCapture m_log;

    public OpenAlAudioBackendTests()
    {
        Log.RemoveStderr();
        m_log = Log.Capture();
    }

    public void Dispose() => m_log.Dispose();

    /// <summary>
    /// The last case nests the hardware failure in a TypeInitializationException, which is how .NET
    /// reports an exception thrown by a static constructor.
    /// </summary>
    public static TheoryData<Exception> MissingDevices() => new()
    {
        new NoAudioHardwareException("OpenAL device could not be initialized"),
        new DllNotFoundException("libopenal.so.1"),
        new TypeInitializationException("Microsoft.Xna.Framework.Audio.OpenALSoundController", new NoAudioHardwareException("no device")),
    };

    [Theory]
    [MemberData(nameof(MissingDevices))]
    public void WithoutADeviceNothingIsDecodedEverythingPlaysSilentlyAndItIsSaidOnce(Exception failure)
    {
        var device = new FakeAudioDevice(failure);
        using var backend = new OpenAlAudioBackend(m_host.Clock, device);
        var first = backend.CreateVoice();
        var second = backend.CreateVoice();

        first.Play(Sound("click", 1.0));
        second.Play(Sound("theme", 12.0));
        // These three bytes are no WAVE file, so decoding them would log an error. The empty error
        // log below shows that no decoding was tried.
        backend.CreateVoice().Play(new AudioClip("broken", AudioEncoding.Wav, [1, 2, 3], 8000, 1, 0.5));

        Assert.True(backend.IsSilent);
        // One probe serves all three voices, and the device is asked for neither an effect nor a
        // stream.
        Assert.Equal((1, 0, 0), (device.Probes, device.EffectsAsked, device.Streams.Count));
        Assert.Single(m_log.Texts(LogLevel.Warning), text => text.StartsWith("No audio device (", StringComparison.Ordinal));
        Assert.Empty(m_log.Texts(LogLevel.Error));
        Assert.Equal(AudioVoiceState.Playing, first.State);

        m_host.Advance(1.0);
        Assert.Equal((AudioVoiceState.Stopped, AudioVoiceState.Playing), (first.State, second.State));
        // 1 + 11 seconds is the full length of the 12-second theme.
        m_host.Advance(11.0);
        Assert.Equal(AudioVoiceState.Stopped, second.State);
    }

    [Fact]
    public void ASilentVoiceStillLoopsPausesAndStops()
    {
        using var backend = new OpenAlAudioBackend(m_host.Clock, new FakeAudioDevice(new NoAudioHardwareException("none")));
        var voice = backend.CreateVoice();
        voice.Loop = true;

        voice.Play(Sound("theme", 1.0));
        // Five times the clip's length, so a voice that ignored Loop would have stopped by now.
        m_host.Advance(5);
        Assert.Equal(AudioVoiceState.Playing, voice.State);

        voice.Pause();
        Assert.Equal(AudioVoiceState.Paused, voice.State);
        voice.Resume();
        Assert.Equal(AudioVoiceState.Playing, voice.State);
        voice.Stop();
        Assert.Equal(AudioVoiceState.Stopped, voice.State);
    }

    [Fact]
    public void ASoundThatCannotBeDecodedPlaysSilentlyAndIsReportedOnce()
    {
        var device = new FakeAudioDevice();
        using var backend = new OpenAlAudioBackend(m_host.Clock, device);
        // The data is unreadable, so the stated length of 1.0 second is what times the silent
        // playback.
        var broken = new AudioClip("broken", AudioEncoding.Wav, [1, 2, 3], 8000, 1, 1.0);
        var voice = backend.CreateVoice();

        voice.Play(broken);
        // The second play must be silent too, but must not log the error again.
        voice.Play(broken);

        Assert.Equal(0, device.EffectsAsked);
        Assert.False(backend.IsSilent);
        Assert.Single(m_log.Texts(LogLevel.Error), text => text.StartsWith("Sound \"broken\" cannot be decoded", StringComparison.Ordinal));
        Assert.Equal(AudioVoiceState.Playing, voice.State);
        m_host.Advance(1.0);
        Assert.Equal(AudioVoiceState.Stopped, voice.State);
    }

    [Theory]
    [InlineData(typeof(ArgumentOutOfRangeException))]
    [InlineData(typeof(InvalidOperationException))]
    public void ASoundTheDeviceRefusesPlaysSilentlyOnItsOwn(Type refusal)
    {
        // The single string argument is the message for InvalidOperationException but the
        // parameter name for ArgumentOutOfRangeException. The test does not look at that text.
        var device = new FakeAudioDevice { Refusal = (Exception)Activator.CreateInstance(refusal, "96 kHz")! };
        using var backend = new OpenAlAudioBackend(m_host.Clock, device);
        var voice = backend.CreateVoice();
        var hifi = Sound("hifi", 1.0);

        voice.Play(hifi);
        voice.Play(hifi);

        // A refusal concerns one sound only, so the backend as a whole must not turn silent.
        Assert.False(backend.IsSilent);
        Assert.Single(m_log.Texts(LogLevel.Error), text => text.StartsWith("Sound \"hifi\" cannot be played", StringComparison.Ordinal));
        Assert.Equal(AudioVoiceState.Playing, voice.State);
        m_host.Advance(1.0);
        Assert.Equal(AudioVoiceState.Stopped, voice.State);
    }

    [Fact]
    public void ALongClipStreamsFromItsOwnThreadToItsEndAndGivesItsBuffersBack()
    {
        var device = new FakeAudioDevice();
        using var backend = new OpenAlAudioBackend(m_host.Clock, device);
        var voice = backend.CreateVoice();
        // The ramp makes lost, repeated or swapped blocks visible: 12 seconds at 8000 Hz are 96000
        // samples, counting up and starting over every 30000.
        var theme = Sound("theme", 12.0, ramp: true);

        voice.Play(theme);

        // Instant buffers: the stream thread plays the whole clip in a few of its rounds.
        Assert.True(SpinWait.SpinUntil(() => voice.State == AudioVoiceState.Stopped, s_streamLimit));
        var (buffers, channels, rate, stream) = Assert.Single(device.Streams);
        Assert.Equal((OpenAlAudioBackend.kStreamBuffers, 1, 8000), (buffers, channels, rate));
        Assert.Equal(Samples(theme), stream.Heard);
        Assert.True(stream.IsDisposed);
        Assert.Equal(0, device.EffectsAsked);
    }

    [Fact]
    public void StoppingAStreamingVoiceFreesItsBuffersAtOnce()
    {
        var device = new FakeAudioDevice();
        using var backend = new OpenAlAudioBackend(m_host.Clock, device);
        var voice = backend.CreateVoice();
        // The fake finishes buffers instantly, so without looping the clip could reach its own end
        // before Stop is called.
        voice.Loop = true;
        voice.Play(Sound("theme", 12.0));

        voice.Stop();

        Assert.Equal(AudioVoiceState.Stopped, voice.State);
        // Checked right after Stop with no waiting, so the device must be disposed by the time
        // Stop returns.
        Assert.True(Assert.Single(device.Streams).Device.IsDisposed);
    }

    /// <summary>
    /// Makes a mono 16-bit clip at 8000 Hz. Without ramp the loop does not run and the samples stay
    /// zero, which is enough where only timing matters.
    /// </summary>
    private static AudioClip Sound(string name, double seconds, bool ramp = false)
    {
        var samples = new short[(int)(seconds * 8000)];
        for (var i = 0; ramp && i < samples.Length; i++)
        {
            samples[i] = RampReader.Sample(i);
        }

        return new AudioClip(name, AudioEncoding.Wav, Wav.File(1, 1, 8000, 16, MemoryMarshal.AsBytes(samples.AsSpan()).ToArray()), 8000, 1, seconds);
    }

    private static short[] Samples(AudioClip clip)
    {
        using var reader = PcmDecoder.Open(clip);
        var samples = new short[(int)(clip.Length * 8000)];
        // One Read must fill the whole array, so the expected samples cannot silently end in
        // zeros.
        Assert.Equal(samples.Length, reader.Read(samples));
        return samples;
    }
}
