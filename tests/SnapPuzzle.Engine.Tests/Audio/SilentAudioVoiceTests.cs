/*
 * Checks the timing of a voice that makes no sound and only tracks how far a clip has got. The
 * voice reads the clock it was given, and the tests move that clock in frames of 0.125 s, then
 * look at the state just before and exactly at the expected end.
 */
using SnapPuzzle.Engine.Audio;
using SnapPuzzle.Engine.Tests.Support;

namespace SnapPuzzle.Engine.Tests.Audio;

public sealed class SilentAudioVoiceTests : EngineTest
{
    private readonly SilentAudioVoice m_voice;

    public SilentAudioVoiceTests()
    {
        Host.Clock.FrameStep = 0.125;
        m_voice = new SilentAudioVoice(World.Clock);
    }

    /// <summary>
    /// Playing time is length divided by pitch, so 1.5 s at pitch 2 lasts 0.75 s. The time scale
    /// has no effect: a clip runs on even at scale 0.
    /// </summary>
    [Theory]
    // clip length, pitch, time scale -> real seconds the clip plays for
    [InlineData(1.5, 1f, 1f, 1.5)]
    [InlineData(1.5, 2f, 1f, 0.75)]
    [InlineData(1.0, 0.5f, 1f, 2.0)]
    [InlineData(1.0, 1f, 2f, 1.0)]
    [InlineData(1.0, 1f, 0f, 1.0)]
    public void AClipPlaysForItsLengthInRealTime(double length, float pitch, float timeScale, double playsFor)
    {
        Host.Clock.TimeScale = timeScale;
        m_voice.Pitch = pitch;
        m_voice.Play(Clips.OfLength(length));

        Host.Advance(playsFor - 0.125);
        Assert.Equal(AudioVoiceState.Playing, m_voice.State);

        Host.Advance(0.125);
        Assert.Equal(AudioVoiceState.Stopped, m_voice.State);
    }

    [Fact]
    public void AnEmptyClipEndsAtOnce()
    {
        m_voice.Play(Clips.OfLength(0));

        // The clock has not moved: a clip of length zero is over as soon as it is played.
        Assert.Equal(AudioVoiceState.Stopped, m_voice.State);
    }

    [Fact]
    public void PausingHoldsThePlaceInTheClip()
    {
        m_voice.Play(Clips.OfLength(1.0));
        Host.Advance(0.5);
        m_voice.Pause();

        Host.Advance(3);
        Assert.Equal(AudioVoiceState.Paused, m_voice.State);
        Assert.Equal(0.5, m_voice.Position, 9);

        // Half the clip remains, split into 0.375 s that must still play and 0.125 s that ends it.
        m_voice.Resume();
        Host.Advance(0.375);
        Assert.Equal(AudioVoiceState.Playing, m_voice.State);
        Host.Advance(0.125);
        Assert.Equal(AudioVoiceState.Stopped, m_voice.State);
    }

    [Fact]
    public void ALoopingClipPlaysOnUntilStopped()
    {
        m_voice.Loop = true;
        m_voice.Play(Clips.OfLength(1.0));

        Host.Advance(10.25);

        Assert.Equal(AudioVoiceState.Playing, m_voice.State);
        // 10.25 s is ten full passes and 0.25 s of the eleventh.
        Assert.Equal(0.25, m_voice.Position, 9);
        m_voice.Stop();
        Assert.Equal(AudioVoiceState.Stopped, m_voice.State);
    }

    [Fact]
    public void TurningLoopingOffLetsTheCurrentPassFinish()
    {
        m_voice.Loop = true;
        m_voice.Play(Clips.OfLength(1.0));
        Host.Advance(2.25);

        // At 2.25 s the third pass is 0.25 s old, so 0.75 s remain. Measuring the total time
        // against the length would end the clip at once.
        m_voice.Loop = false;

        Host.Advance(0.625);
        Assert.Equal(AudioVoiceState.Playing, m_voice.State);
        Host.Advance(0.125);
        Assert.Equal(AudioVoiceState.Stopped, m_voice.State);
    }

    [Fact]
    public void PlayingAgainStartsFromTheBeginning()
    {
        var clip = Clips.OfLength(1.0);
        m_voice.Play(clip);
        Host.Advance(0.75);

        m_voice.Play(clip);

        // Without the restart 1.5 s would have gone by and the clip would be over.
        Host.Advance(0.75);
        Assert.Equal(AudioVoiceState.Playing, m_voice.State);
    }
}
