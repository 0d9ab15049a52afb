/*
 * Tests AudioMgr against short synthetic clips, a recording audio backend and a clock that moves
 * only when a test steps the host. The constructor writes the bundles, the stored switches and the
 * backend, and the manager itself is created at the first use of the Audio property. A test that
 * needs other switches must therefore store them before it touches Audio. From there the tests
 * start sounds, move game time on and read back the manager's two sources, its lists of busy and
 * free voices, and the logged errors.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Audio;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Storage;
using SnapPuzzle.Res;
using SnapPuzzle.Tests.Support;

namespace SnapPuzzle.Tests.Res;

/// <summary>
/// Preferences and the manager instance are static, so the class joins the collection of tests that
/// share such state; xUnit does not run the tests of one collection in parallel.
/// </summary>
[Collection(GameStaticsCollection.kName)]
public sealed class AudioMgrTests : BundleTest
{
    private const string kClick = "Common/Music/Ui/click";
    /// <summary>
    /// The path keeps the "(Clone)" of the clip name, which lets a test show that the voice object
    /// is named plain "win" while the path and the clip keep the full text.
    /// </summary>
    private const string kWin = "Common/Music/Ui/win(Clone)";
    private const string kLong = "Common/Music/Ui/long";
    private const string kBg = "Common/Music/Bg/theme";
    private const string kOtherBg = "Common/Music/Bg/calm";

    private readonly RecordingAudioBackend m_backend;
    private readonly PreferenceStore m_prefs;
    /// <summary>
    /// Stays null until the Audio property is first read, which is what lets a test change the
    /// stored switches beforehand.
    /// </summary>
    private AudioMgr? m_audio;

    public AudioMgrTests()
    {
        // The lengths set when voices and UI sounds end: 0.5, 1.5 and 2.0 seconds are whole
        // multiples of the 0.125-second default frame, so an end falls exactly on a frame. The
        // 30-second music outlasts the stretches the music tests play.
        WriteBundle("common/music/ui.asset", Clip("click", 0.5), Clip("win(Clone)", 1.5), Clip("long", 2.0));
        WriteBundle("common/music/bg.asset", Clip("theme", 30), Clip("calm", 30));
        m_prefs = new PreferenceStore(Writeable);
        Prefs.Use(m_prefs);
        // Both switches start as on, because a key that was never written counts as off and would
        // silence every test that does not set it.
        m_prefs.SetInt(PrefsConfig.kMusicSwitch, 1);
        m_prefs.SetInt(PrefsConfig.kSoundSwitch, 1);
        m_backend = new RecordingAudioBackend(Host.World);
        AudioSystem.Of(Host.World).Backend = m_backend;
    }

    /// <summary>
    /// The first read creates the manager and runs one frame, so it also moves the clock; later
    /// reads return the same manager. Take a start time from Now after this first read, not before
    /// it.
    /// </summary>
    private AudioMgr Audio => m_audio ??= StartManager();

    private double Now => Host.Clock.Time;

    [Theory]
    // stored switches (null: never written) -> music and sound volume
    [InlineData(1, 1, 0.5f, 1f)]
    [InlineData(0, 1, 0f, 1f)]
    [InlineData(1, 0, 0.5f, 0f)]
    [InlineData(7, 3, 0.5f, 1f)]
    [InlineData(null, null, 0f, 0f)]
    public void TheSwitchesSetTheVolumesAtTheFirstFrame(int? music, int? sound, float musicVolume, float soundVolume)
    {
        // The switches are stored before the first read of Audio, since the manager turns them
        // into volumes on its first frame. A value other than zero means on, so 7 and 3 give the
        // same 0.5 and 1 as a stored 1.
        SetSwitch(PrefsConfig.kMusicSwitch, music);
        SetSwitch(PrefsConfig.kSoundSwitch, sound);

        Assert.Equal(musicVolume, Audio.GetMusicVolum());
        Assert.Equal(soundVolume, Audio.GetSoundVolum());
        Assert.Equal(musicVolume, Audio.musicSource!.Volume);
        Assert.Equal(soundVolume, Audio.soundSource!.Volume);
        Assert.Same(Audio, AudioMgr.instance);
    }

    [Fact]
    public void NewMusicRisesFromSilenceToTheMusicVolumeOverTwoSeconds()
    {
        Host.Clock.FrameStep = 1.0 / 60;
        Audio.PlayGameMusic(kBg);

        Assert.Equal(kBg, Audio.curMusicName);
        Assert.True(Audio.musicSource!.IsPlaying);
        Assert.True(Audio.musicSource.Loop);
        Assert.Equal(0f, Audio.musicSource.Volume);

        // Half of the two-second rise gives about half of the music volume, 0.25; the range leaves
        // room for a fade step falling just before or after this frame.
        Host.Advance(1.0);
        Assert.InRange(Audio.musicSource.Volume, 0.2f, 0.3f);

        // The clock is now 2.25 seconds past the start, a quarter second beyond the nominal end,
        // so rounding in the step times cannot leave the fade unfinished.
        Host.Advance(1.25);
        Assert.Equal(0.5f, Audio.musicSource.Volume, 4);

        Host.Advance(5);
        Assert.Equal(0.5f, Audio.musicSource.Volume, 4);
        Assert.True(Audio.musicSource.Volume <= Audio.GetMusicVolum());
    }

    /// <summary>
    /// With frames of a thirtieth of a second each frame carries at most one fade step, so counting
    /// distinct volumes counts steps. Sixty steps of 0.5 / 60 reach 0.5, and the frames left of the
    /// 70 repeat that last value, which Distinct folds into one.
    /// </summary>
    [Fact]
    public void TheFadeTakesSixtyStepsOfAThirtiethOfASecond()
    {
        Host.Clock.FrameStep = 1.0 / 30;
        Audio.PlayGameMusic(kBg);
        var volumes = new List<float>();

        for (var frame = 0; frame < 70; frame++)
        {
            Host.Step();
            volumes.Add(Audio.musicSource!.Volume);
        }

        Assert.Equal(60, volumes.Distinct().Count(volume => volume > 0));
        Assert.Equal(0.5f, volumes[^1], 4);
    }

    [Fact]
    public void TheMusicAlreadyPlayingIsLeftAlone()
    {
        Host.Clock.FrameStep = 1.0 / 60;
        Audio.PlayGameMusic(kBg);
        Host.Advance(3);
        var clip = Audio.musicSource!.Clip;

        // Neither the same path nor an empty one may restart the music. A restart would set the
        // volume back to 0, so finding it still at 0.5 without another frame proves that the fade
        // was not begun again.
        Audio.PlayGameMusic(kBg);
        Audio.PlayGameMusic("");

        Assert.Same(clip, Audio.musicSource.Clip);
        Assert.Equal(0.5f, Audio.musicSource.Volume, 4);
        Assert.Equal(kBg, Audio.curMusicName);
    }

    [Fact]
    public void OtherMusicRestartsFromSilence()
    {
        Host.Clock.FrameStep = 1.0 / 60;
        Audio.PlayGameMusic(kBg);
        Host.Advance(3);

        // A different path swaps the clip at once and drops the volume from 0.5 to 0 in the same
        // call, with no fade-out of the old music; the two-second rise then runs again.
        Audio.PlayGameMusic(kOtherBg);

        Assert.Equal(kOtherBg, Audio.curMusicName);
        Assert.Equal("calm", Audio.musicSource!.Clip!.Name);
        Assert.Equal(0f, Audio.musicSource.Volume);
        Host.Advance(2.25);
        Assert.Equal(0.5f, Audio.musicSource.Volume, 4);
    }

    [Fact]
    public void WithMusicSwitchedOffTheMusicPlaysSilently()
    {
        // Stored before Audio is first read, so the manager starts with a music volume of 0. The
        // music still plays, and the fade has nothing to rise to.
        m_prefs.SetInt(PrefsConfig.kMusicSwitch, 0);

        Audio.PlayGameMusic(kBg);
        Host.Advance(3);

        Assert.True(Audio.musicSource!.IsPlaying);
        Assert.Equal(0f, Audio.musicSource.Volume);
    }

    [Fact]
    public void StoppingTheMusicForgetsItsName()
    {
        Audio.PlayGameMusic(kBg);

        Audio.StopGameMusic();

        // The name is emptied together with the stop. PlayGameMusic leaves the music alone when
        // asked for the current name, so a name left behind would keep the same music from being
        // started again.
        Assert.False(Audio.musicSource!.IsPlaying);
        Assert.Equal("", Audio.curMusicName);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(0, 0f)]
    public void OneShotsPlayAtTheSoundVolume(int soundSwitch, float heard)
    {
        m_prefs.SetInt(PrefsConfig.kSoundSwitch, soundSwitch);

        var source = Audio.PlaySoundClip(kClick, false, 1.0f, -1, false);

        // A sound that does not loop returns no source and takes no entry in clipInfoList, so it
        // cannot be stopped by path afterwards. Its volume is therefore read from the voice the
        // backend recorded.
        Assert.Null(source);
        var voice = Assert.Single(m_backend.Voices, voice => voice.Clip?.Name == "click");
        Assert.Equal(heard, voice.Volume);
        Assert.Empty(Audio.clipInfoList);
    }

    [Fact]
    public void IdenticalSoundsStartedInOneFrameAreDamped()
    {
        var sources = Enumerable.Range(0, 4).Select(_ => Audio.PlaySoundClip(kClick, true, 1.0f, -1, false)!).ToList();

        // The first sound of a frame plays at full volume; with n equal ones already started in
        // that frame the next gets 1 / (n + 3), so the second to fourth get 1/4, 1/5 and 1/6.
        Assert.Equal([1f, 1f / 4, 1f / 5, 1f / 6], sources.Select(source => source.Volume));
        Assert.Equal(4, Audio.clipInfoList.Count);

        // A new frame clears the count even though the four loops are still playing. The different
        // clip after it is also at full volume, because sounds are counted by path.
        Host.Step();
        Assert.Equal(1f, Audio.PlaySoundClip(kClick, true, 1.0f, -1, false)!.Volume);
        Assert.Equal(1f, Audio.PlaySoundClip(kWin, true, 1.0f, -1, false)!.Volume);
    }

    [Fact]
    public void AVoiceIsFreedOnTheFirstFrameItsClipHasRunOutAndThenReused()
    {
        var source = Audio.PlayMusicClip(kWin, false, 1.0f, -1)!;
        // Read after the call, because the first read of Audio runs a frame of its own.
        var started = Now;
        var info = Assert.Single(Audio.clipInfoList);
        Assert.Equal("win", info.m_AudioObj.Name);
        Assert.Same(Audio.Transform, info.m_AudioObj.Transform.Parent);
        Assert.Equal((kWin, 1.5f, false, -1), (info.m_ClipPath, info.m_ClipLength, info.m_Loop, info.m_ClipId));

        // One frame short of the 1.5-second length the voice must still be busy; the single Step
        // below lands exactly on the end.
        AdvanceTo(started + 1.375);
        Assert.Single(Audio.clipInfoList);

        Host.Step();
        Assert.Equal(started + 1.5, Now, 9);
        Assert.Empty(Audio.clipInfoList);
        // A finished voice moves from clipInfoList to tempClipInfoList with its game object alive.
        // The next sound takes it from there, so the same source comes back with a new name, path
        // and id.
        Assert.Same(info, Assert.Single(Audio.tempClipInfoList));
        Assert.True(EngineObject.IsAlive(info.m_AudioObj));

        var next = Audio.PlayMusicClip(kClick, false, 1.0f, 7);
        Assert.Same(source, next);
        Assert.Equal("click", info.m_AudioObj.Name);
        Assert.Equal(7, Assert.Single(Audio.clipInfoList).m_ClipId);
        Assert.Empty(Audio.tempClipInfoList);
    }

    [Fact]
    public void ALoopingVoiceStaysUntilItsLoopIsStopped()
    {
        Audio.PlaySoundClip(kClick, true, 1.0f, 3, false);
        Host.Advance(5);
        Assert.Single(Audio.clipInfoList);

        // The id has to match as well as the path, and -1 is no wildcard: the voice was started
        // with id 3, so this call leaves it looping.
        Audio.StopLoopSoundClip(kClick, -1);
        Host.Step();
        Assert.Single(Audio.clipInfoList);

        // Ending the loop does not free the voice itself. The next frame finds a voice that no
        // longer loops and whose half-second clip has long run out, and moves it to the free list
        // with its loop flag cleared.
        Audio.StopLoopSoundClip(kClick, 3);
        Host.Step();
        Assert.Empty(Audio.clipInfoList);
        Assert.False(Audio.tempClipInfoList[0].m_AudioSource.Loop);
    }

    [Fact]
    public void StoppingAVoiceFreesItAtOnce()
    {
        var source = Audio.PlaySoundClip(kClick, true, 1.0f, -1, false)!;

        // Unlike the end of a loop, this takes effect inside the call, so no frame is stepped
        // before the lists are checked.
        Audio.StopSoundClip(kClick, -1);

        Assert.False(source.IsPlaying);
        Assert.Empty(Audio.clipInfoList);
        Assert.Single(Audio.tempClipInfoList);
    }

    [Fact]
    public void AVoiceCanBePausedAndResumed()
    {
        var source = Audio.PlaySoundClip(kLong, true, 1.0f, -1, false)!;

        Audio.PauseSoundClip(kLong);
        Assert.False(source.IsPlaying);

        Audio.ResumeSoundClip(kLong, -1);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void VoiceOperationsOnUnknownSoundsDoNothing()
    {
        Audio.PlaySoundClip(kClick, true, 1.0f, 1, false);

        // Each call misses in its own way: a wrong id, a path with no voice, an empty path, and a
        // clip that was never started. The one playing voice must stay listed after all four.
        Audio.StopSoundClip(kClick, 2);
        Audio.StopLoopSoundClip(kWin, 1);
        Audio.PauseSoundClip("");
        Audio.ResumeSoundClip(kLong, -1);

        Assert.Single(Audio.clipInfoList);
        Assert.Null(Audio.GetAudioClipInfo("", 1));
        Assert.NotNull(Audio.GetAudioClipInfo(kClick, 1));
    }

    [Fact]
    public void SoundsThatDoNotLoadPlayNothing()
    {
        Assert.Null(Audio.PlaySoundClip("", false, 1.0f, -1, false));
        Assert.Null(Audio.PlaySoundClip("Common/Music/Ui/missing", true, 1.0f, -1, false));
        Assert.Null(Audio.PlayMusicClip("Common/Music/Ui/missing", true, 1.0f, -1));
        Assert.Null(Audio.PlayUiMusicClip("Common/Music/Ui/missing", 1.0f));

        Assert.Empty(Audio.clipInfoList);
        Assert.Contains("the file is not in asset bundle:Common/Music/Ui/missing", Errors);
    }

    [Fact]
    public void AnEndCallbackIsKeptEvenWhenItsSoundDidNotLoad()
    {
        var ends = 0;
        // The callback is stored although the call returns null, and waiting does not run it since
        // no sound is there to end. The next UI sound, started without a callback of its own, runs
        // it when its half second is over.
        Assert.Null(Audio.PlayUiMusicClip("Common/Music/Ui/missing", () => ends++, 1.0f));
        Host.Advance(3);
        Assert.Equal(0, ends);

        Audio.PlayUiMusicClip(kClick, 1.0f);
        Host.Advance(1);

        Assert.Equal(1, ends);
    }

    [Fact]
    public void ClipsAreCachedByPathUntilTheCacheIsCleared()
    {
        var first = Audio.LoadSound(kClick);
        Assert.Same(first, Audio.LoadSound(kClick));
        // Emptying the asset cache does not touch the manager's own cache by path. A new clip
        // object appears only once both have been emptied, which ClearAuidoClip completes.
        UResources.ClearAllAsset();
        Assert.Same(first, Audio.LoadSound(kClick));

        Audio.ClearAuidoClip();

        Assert.NotSame(first, Audio.LoadSound(kClick));
    }

    [Fact]
    public void ADelayedSoundPlaysAfterItsDelayAndANewerOneReplacesIt()
    {
        Audio.PlaySoundDelay(kClick, 1.0f);
        Host.Advance(0.5);
        Audio.PlaySoundDelay(kWin, 1.0f);

        // This is 1.25 seconds after the first request. Had the click not been replaced, it would
        // have started at 1.0 and still be listed until 1.5; the win sound is due at 0.5 + 1.0 =
        // 1.5.
        Host.Advance(0.75);
        Assert.Empty(Audio.clipInfoList);

        Host.Advance(0.25);
        var info = Assert.Single(Audio.clipInfoList);
        Assert.Equal((kWin, false, -1), (info.m_ClipPath, info.m_Loop, info.m_ClipId));

        Host.Advance(3);
        Assert.Empty(Audio.clipInfoList);
    }

    [Fact]
    public void ACustomFadeStopsTheManagersOtherTasks()
    {
        Host.Clock.FrameStep = 1.0 / 60;
        Audio.PlaySoundDelay(kClick, 0.5f);
        Audio.PlayGameMusic(kBg);

        // A custom fade ends the rise that PlayGameMusic began. If both ran on, the music would
        // climb back towards 0.5 instead of resting at 0.
        Audio.StartFadeGameMusicVolume(false, 1.0f);
        Host.Advance(2);

        Assert.Empty(Audio.clipInfoList);
        Assert.Equal(0f, Audio.musicSource!.Volume);
    }

    [Fact]
    public void ACustomFadeInRisesToTheMusicVolume()
    {
        Host.Clock.FrameStep = 1.0 / 60;
        Audio.PlayGameMusicClip(kBg);

        Audio.StartFadeGameMusicVolume(true, 1.0f);
        Host.Advance(0.5);
        Assert.InRange(Audio.musicSource!.Volume, 0.2f, 0.3f);

        // The fade counts its time down in 32-bit steps, so it may end one step (a thirtieth of the volume) short.
        Host.Advance(1);
        Assert.InRange(Audio.musicSource.Volume, 0.5f - (0.5f / 30) - 1e-6f, 0.5f);
    }

    [Fact]
    public void TheUiSoundResetsTheSourceWhenItEnds()
    {
        var ends = new List<double>();

        var clip = Audio.PlayUiMusicClip(kWin, () => ends.Add(Now), 0.5f);
        var started = Now;
        Assert.Equal("win(Clone)", clip!.Name);
        Assert.Same(clip, Audio.soundSource!.Clip);
        Assert.Equal(0.5f, Audio.soundSource.Volume);
        Assert.False(Audio.soundSource.Loop);

        Host.Advance(3);

        // The callback runs once, on the frame the 1.5-second clip ends. The source then has no
        // clip and is back at the sound volume of 1, so the 0.5 of this call does not carry over
        // to the next sound.
        Assert.Equal([started + 1.5], ends);
        Assert.Null(Audio.soundSource.Clip);
        Assert.False(Audio.soundSource.IsPlaying);
        Assert.Equal(1f, Audio.soundSource.Volume);
    }

    [Fact]
    public void ASecondUiSoundCancelsTheFirstReset()
    {
        var ends = new List<string>();
        Audio.PlayUiMusicClip(kLong, () => ends.Add("long"), 1.0f);
        Host.Advance(0.5);
        Audio.PlayUiMusicClip(kClick, () => ends.Add("click"), 1.0f);
        var second = Now;

        AdvanceTo(second + 0.375);
        Assert.Empty(ends);

        // The click ends half a second after it started, while the first sound would have ended at
        // 1.5 on the same scale. The three further seconds pass that moment and show that the
        // first callback is dropped, not postponed.
        AdvanceTo(second + 0.5);
        Assert.Equal(["click"], ends);
        Assert.Null(Audio.soundSource!.Clip);

        Host.Advance(3);
        Assert.Equal(["click"], ends);
    }

    [Theory]
    // time scale -> game seconds until a 1.5-second UI sound resets the slot
    [InlineData(1f, 1.5)]
    [InlineData(2f, 3.0)]
    [InlineData(4f, 6.0)]
    [InlineData(0.5f, 1.5)]
    public void TheUiSoundResetIsStretchedByATimeScaleAboveOne(float timeScale, double gameSeconds)
    {
        // Creates the manager, with the frame that takes, before the time scale changes. The wait
        // is the clip length times the scale when that is above one, so 1.5 becomes 3.0 at scale 2
        // but stays 1.5 at scale 0.5.
        _ = Audio;
        Host.Clock.TimeScale = timeScale;
        double? resetAt = null;

        Audio.PlayUiMusicClip(kWin, () => resetAt = Now, 1.0f);
        var started = Now;
        Host.Advance(10);

        Assert.Equal(started + gameSeconds, resetAt!.Value, 6);
    }

    [Fact]
    public void AtTimeScaleTwoAOneSecondUiSoundResetsTwoGameSecondsLater()
    {
        WriteBundle("common/music/short.asset", Clip("one", 1.0));
        _ = Audio;
        Host.Clock.TimeScale = 2f;
        var resets = 0;

        Audio.PlayUiMusicClip("Common/Music/Short/one", () => resets++, 1.0f);
        var started = Now;

        AdvanceTo(started + 1.75);
        Assert.Equal(0, resets);
        Assert.NotNull(Audio.soundSource!.Clip);

        AdvanceTo(started + 2.0);
        Assert.Equal(1, resets);
        Assert.Null(Audio.soundSource.Clip);
    }

    [Theory]
    // complete -> how often the end callback runs
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void StoppingTheUiSoundResetsItAtOnce(bool complete, int calls)
    {
        var ends = 0;
        Audio.PlayUiMusicClip(kLong, () => ends++, 1.0f);

        Audio.StopUiMusicClip(complete);
        // Runs well past the two-second clip, so a reset left scheduled after the stop would show
        // up as one callback too many.
        Host.Advance(5);

        Assert.Equal(calls, ends);
        Assert.Null(Audio.soundSource!.Clip);
        Assert.False(Audio.soundSource.IsPlaying);
    }

    [Fact]
    public void AFailingEndCallbackStillResetsTheSlot()
    {
        Audio.PlayUiMusicClip(kClick, () => throw new InvalidOperationException("callback fault"), 1.0f);

        // The exception must not escape the host's frame: it ends up in the error log, and the
        // source is reset all the same.
        Host.Advance(1);

        Assert.Null(Audio.soundSource!.Clip);
        Assert.Equal(1f, Audio.soundSource.Volume);
        Assert.Contains(Errors, text => text.Contains("callback fault", StringComparison.Ordinal));
    }

    [Fact]
    public void TemporaryMusicVolumeWaitsForTheSoundSwitch()
    {
        // The temporary value goes to the source alone. GetMusicVolum keeps 0.5, which is what
        // ResetMusicVolum restores; with the sound volume at 0 the temporary value is ignored.
        Audio.SetTemporaryMusicVolum(0.1f);
        Assert.Equal(0.1f, Audio.musicSource!.Volume);
        Assert.Equal(0.5f, Audio.GetMusicVolum());

        Audio.ResetMusicVolum();
        Assert.Equal(0.5f, Audio.musicSource.Volume);

        Audio.SetSoundVolum(0f);
        Audio.SetTemporaryMusicVolum(0.1f);
        Assert.Equal(0.5f, Audio.musicSource.Volume);
    }

    /// <summary>
    /// The sample data is a mere filler of two bytes; the tests depend on the length passed in,
    /// which the manager uses to time the end of a sound.
    /// </summary>
    private static AudioClip Clip(string name, double length) =>
        new(name, AudioEncoding.Wav, [0, 0], frequency: 22050, channels: 1, length: length);

    private AudioMgr StartManager()
    {
        var manager = new GameObject(nameof(AudioMgr)).AddComponent<AudioMgr>();
        // The stored switches become volumes on the manager's first frame, so without this step a
        // test would meet a manager that has not read them yet.
        Host.Step();
        return manager;
    }

    private void SetSwitch(string key, int? value)
    {
        if (value is { } stored)
        {
            m_prefs.SetInt(key, stored);
        }
        else
        {
            // The constructor has already stored 1, so a switch that was never written has to be
            // made by deleting the key.
            m_prefs.DeleteKey(key);
        }
    }

    /// <summary>
    /// Steps whole frames up to a moment that must lie on a frame boundary. With frames of 0.125 a
    /// target 1.3 seconds ahead would stop at 1.375 and fail the check below; the 1e-9 keeps
    /// rounding from adding one frame too many.
    /// </summary>
    private void AdvanceTo(double gameTime)
    {
        while (Now + 1e-9 < gameTime)
        {
            Host.Step();
        }

        Assert.Equal(gameTime, Now, 9);
    }
}
