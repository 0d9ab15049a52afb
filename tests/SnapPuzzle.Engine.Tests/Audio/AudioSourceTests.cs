/*
 * Tests AudioSource against a backend that records the voices it hands out. Recorded voices
 * delegate to SilentAudioVoice, which runs on the world's clock, so playback ends when a test
 * advances Host and no sound device is needed. The constructor installs the backend before it
 * creates the source, and the tests then look at the source's state and at the voices behind it.
 * The frame step of 0.125 is exact in binary, so the advances land exactly on clip ends.
 */
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Audio;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Tests.Support;

namespace SnapPuzzle.Engine.Tests.Audio;

public sealed class AudioSourceTests : EngineTest
{
    private readonly RecordingBackend m_backend;
    private readonly AudioSource m_source;

    public AudioSourceTests()
    {
        Host.Clock.FrameStep = 0.125;
        m_backend = new RecordingBackend(World);
        AudioSystem.Of(World).Backend = m_backend;
        m_source = new GameObject("speaker").AddComponent<AudioSource>();
    }

    [Fact]
    public void AWorldWithoutABackendIsSilentButKeepsTime()
    {
        // This second host has a world whose backend was not replaced, unlike the one prepared in
        // the constructor.
        var host = new Hosting.HeadlessHost(frameStep: 0.5);
        var source = new GameObject("quiet").AddComponent<AudioSource>();
        source.Clip = Clips.OfLength(1.0);

        source.Play();
        Assert.IsType<SilentAudioBackend>(AudioSystem.Of(host.World).Backend);
        Assert.True(source.IsPlaying);

        // Two steps of 0.5 s make up the clip's full second.
        host.Step(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void VoicesAreTakenWhenFirstNeededAndReleasedWithTheSource()
    {
        Assert.Empty(m_backend.Voices);

        m_source.Clip = Clips.OfLength(1.0);
        m_source.Play();
        m_source.PlayOneShot(Clips.OfLength(1.0));
        // Play and PlayOneShot take a voice each, since a one-shot sounds beside the main clip.
        Assert.Equal(2, m_backend.Voices.Count);

        EngineObject.DestroyImmediate(m_source.GameObject);
        Assert.All(m_backend.Voices, voice => Assert.True(voice.Disposed));
    }

    /// <summary>
    /// NaN needs its own case: it compares false with every bound, so Math.Clamp would pass it
    /// through instead of giving 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void TheVolumeStaysWithinZeroAndOne(float set, float expected)
    {
        m_source.Volume = set;

        Assert.Equal(expected, m_source.Volume);
    }

    [Fact]
    public void OneShotsPlayAtTheSourceVolumeTimesTheirScale()
    {
        m_source.Volume = 0.5f;
        m_source.PlayOneShot(Clips.OfLength(1.0), 0.5f);
        var shot = m_backend.Voices.Single();
        Assert.Equal(0.25f, shot.Volume);

        m_source.Volume = 1f;
        // The scale of 0.5 is remembered per shot, so a later volume change reaches a shot that is
        // already playing: 1 x 0.5.
        Assert.Equal(0.5f, shot.Volume);
        Assert.False(shot.Loop);
    }

    [Fact]
    public void OneShotsMixOverEachOtherAndReuseFinishedVoices()
    {
        m_source.PlayOneShot(Clips.OfLength(1.0));
        m_source.PlayOneShot(Clips.OfLength(0.5));
        Assert.Equal(2, m_backend.Voices.Count);

        // Ends the half-second shot exactly, while the other still has half a second to go.
        Host.Advance(0.5);
        m_source.PlayOneShot(Clips.OfLength(1.0));

        // Still two voices, so the third shot took over the finished one. Had it taken the running
        // one, the finished voice would still read Stopped below.
        Assert.Equal(2, m_backend.Voices.Count);
        Assert.All(m_backend.Voices, voice => Assert.Equal(AudioVoiceState.Playing, voice.State));
    }

    [Fact]
    public void StoppingSilencesTheClipAndEveryOneShot()
    {
        m_source.Clip = Clips.OfLength(5.0);
        m_source.Loop = true;
        m_source.Play();
        m_source.PlayOneShot(Clips.OfLength(5.0));

        // The clock has not moved since the clips started, so only this call can have stopped the
        // voices.
        m_source.Stop();

        Assert.False(m_source.IsPlaying);
        Assert.All(m_backend.Voices, voice => Assert.Equal(AudioVoiceState.Stopped, voice.State));
    }

    [Fact]
    public void PlayingAPausedSourceContinuesIt()
    {
        m_source.Clip = Clips.OfLength(1.0);
        m_source.Play();
        Host.Advance(0.5);
        m_source.Pause();
        // Longer than the whole clip, so the place would be lost if paused time counted.
        Host.Advance(2);
        Assert.False(m_source.IsPlaying);

        m_source.Play();

        // Half a second was left at the pause: after 0.375 the clip still plays and the last 0.125
        // ends it. A restart from zero would fail the final check.
        Host.Advance(0.375);
        Assert.True(m_source.IsPlaying);
        Host.Advance(0.125);
        Assert.False(m_source.IsPlaying);
    }

    [Fact]
    public void ChangingTheClipStopsTheOldOne()
    {
        m_source.Clip = Clips.OfLength(1.0);
        m_source.Play();

        m_source.Clip = Clips.OfLength(1.0, "other");

        // Shows both that the old clip stopped and that assigning a new one does not start it.
        Assert.False(m_source.IsPlaying);
    }

    [Fact]
    public void SettingsReachAPlayingVoice()
    {
        m_source.Clip = Clips.OfLength(1.0);
        m_source.Play();
        // Fetched before the settings change, so the assertion looks at the voice already in use.
        var voice = m_backend.Voices.Single();

        m_source.Volume = 0.25f;
        m_source.Loop = true;
        m_source.Pitch = 2f;

        Assert.Equal((0.25f, true, 2f), (voice.Volume, voice.Loop, voice.Pitch));
    }

    [Fact]
    public void DisablingStopsAndEnablingPlaysWhenAsked()
    {
        m_source.Clip = Clips.OfLength(10.0);
        m_source.Play();

        m_source.Enabled = false;
        Assert.False(m_source.IsPlaying);

        // PlayOnAwake has not been touched yet, so this relies on it being on by default.
        m_source.Enabled = true;
        Assert.True(m_source.IsPlaying);

        m_source.Enabled = false;
        m_source.PlayOnAwake = false;
        m_source.Enabled = true;
        Assert.False(m_source.IsPlaying);
    }

    [Fact]
    public void ASourceOnAnInactiveObjectRefusesToPlay()
    {
        m_source.Clip = Clips.OfLength(1.0);
        m_source.GameObject.SetActive(false);

        m_source.Play();
        m_source.PlayOneShot(Clips.OfLength(1.0));

        Assert.Empty(m_backend.Voices);
        // Both calls are refused before a voice is taken, and each logs its own warning naming the
        // object.
        Assert.Equal(2, LogLines.Texts(LogLevel.Warning).Count(text => text.Contains("\"speaker\" refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void PlayingWithoutAClipDoesNothing()
    {
        m_source.Play();

        Assert.False(m_source.IsPlaying);
        Assert.Empty(m_backend.Voices);
    }

    /// <summary>
    /// Keeps voices in the list after they are disposed, so its count is the number ever created,
    /// not the number in use.
    /// </summary>
    private sealed class RecordingBackend(EngineWorld world) : IAudioBackend
    {
        public List<RecordedVoice> Voices { get; } = [];

        public IAudioVoice CreateVoice()
        {
            var voice = new RecordedVoice(new SilentAudioVoice(world.Clock));
            Voices.Add(voice);
            return voice;
        }
    }

    /// <summary>
    /// Forwards playback to a silent voice, so timing is the real one, and adds only the Disposed
    /// flag that lets a test see the release.
    /// </summary>
    private sealed class RecordedVoice(SilentAudioVoice inner) : IAudioVoice
    {
        public bool Disposed { get; private set; }

        public AudioVoiceState State => inner.State;

        public float Volume { get => inner.Volume; set => inner.Volume = value; }

        public float Pitch { get => inner.Pitch; set => inner.Pitch = value; }

        public bool Loop { get => inner.Loop; set => inner.Loop = value; }

        public void Play(AudioClip clip) => inner.Play(clip);

        public void Pause() => inner.Pause();

        public void Resume() => inner.Resume();

        public void Stop() => inner.Stop();

        public void Dispose()
        {
            Disposed = true;
            inner.Dispose();
        }
    }
}
