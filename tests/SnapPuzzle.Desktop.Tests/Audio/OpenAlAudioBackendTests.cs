using Microsoft.Xna.Framework.Audio;
using SnapPuzzle.Desktop.Audio;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Audio;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Desktop.Tests.Audio;

public sealed class OpenAlAudioBackendTests : IDisposable
{
    private readonly HeadlessHost m_host = new(frameStep: 0.25);
    private readonly LogCapture m_log;
    private int m_effectsAsked;

    public OpenAlAudioBackendTests()
    {
        Log.RemoveStderr();
        m_log = Log.Capture();
    }

    public void Dispose() => m_log.Dispose();

    public static TheoryData<Exception> MissingDevices() => new()
    {
        new NoAudioHardwareException("OpenAL device could not be initialized"),
        new DllNotFoundException("libopenal.so.1"),
        new TypeInitializationException("Microsoft.Xna.Framework.Audio.OpenALSoundController", new NoAudioHardwareException("no device")),
    };

    [Theory]
    [MemberData(nameof(MissingDevices))]
    public void WithoutADeviceEverythingPlaysSilentlyAndSaysSoOnce(Exception failure)
    {
        using var backend = new OpenAlAudioBackend(m_host.Clock, _ => Fail(failure));
        var first = backend.CreateVoice();
        var second = backend.CreateVoice();

        first.Play(Sound("click", 1.0));
        second.Play(Sound("win", 2.0));
        backend.CreateVoice().Play(Sound("click", 0.5));

        Assert.True(backend.IsSilent);
        Assert.Equal(1, m_effectsAsked);
        Assert.Single(m_log.Texts(LogLevel.Warning), text => text.StartsWith("No audio device (", StringComparison.Ordinal));
        Assert.Equal(AudioVoiceState.Playing, first.State);

        m_host.Advance(1.0);
        Assert.Equal((AudioVoiceState.Stopped, AudioVoiceState.Playing), (first.State, second.State));
        m_host.Advance(1.0);
        Assert.Equal(AudioVoiceState.Stopped, second.State);
    }

    [Fact]
    public void ASilentVoiceStillLoopsPausesAndStops()
    {
        using var backend = new OpenAlAudioBackend(m_host.Clock, _ => Fail(new NoAudioHardwareException("none")));
        var voice = backend.CreateVoice();
        voice.Loop = true;

        voice.Play(Sound("theme", 1.0));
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
        using var backend = new OpenAlAudioBackend(m_host.Clock, _ => Fail(new InvalidOperationException("never asked")));
        var broken = new AudioClip("broken", AudioEncoding.Wav, [1, 2, 3], 8000, 1, 1.0);
        var voice = backend.CreateVoice();

        voice.Play(broken);
        voice.Play(broken);

        Assert.Equal(0, m_effectsAsked);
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
        using var backend = new OpenAlAudioBackend(m_host.Clock, _ => Fail((Exception)Activator.CreateInstance(refusal, "96 kHz")!));
        var voice = backend.CreateVoice();

        voice.Play(Sound("hifi", 1.0));

        Assert.False(backend.IsSilent);
        Assert.Single(m_log.Texts(LogLevel.Error), text => text.StartsWith("Sound \"hifi\" cannot be played", StringComparison.Ordinal));
        Assert.Equal(AudioVoiceState.Playing, voice.State);
        m_host.Advance(1.0);
        Assert.Equal(AudioVoiceState.Stopped, voice.State);
    }

    private static AudioClip Sound(string name, double seconds)
    {
        var frames = (int)(seconds * 8000);
        return new AudioClip(name, AudioEncoding.Wav, Wav.File(1, 1, 8000, 16, new byte[frames * 2]), 8000, 1, seconds);
    }

    private SoundEffect Fail(Exception failure)
    {
        m_effectsAsked++;
        throw failure;
    }
}
