/*
 * Checks that a click on a button with PlayButtonSound plays the clip its SoundPath names. The
 * constructor installs a recording audio backend, puts one clip into a test bundle and builds an
 * audio manager and a button on a canvas. A test then clicks the canvas through the driver and
 * reads from Played which clips reached the backend.
 */
using System.Numerics;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Audio;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Widgets;
using SnapPuzzle.Res;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.UI;

[Collection(PrefsCollection.kName)]
public sealed class PlayButtonSoundTests : IDisposable
{
    private readonly UiWorld m_ui = new();
    private readonly RecordingAudioBackend m_backend;
    private readonly PlayButtonSound m_sound;

    public PlayButtonSoundTests()
    {
        m_backend = new RecordingAudioBackend(m_ui.Host.World);
        // Installed before the AudioMgr component is added, so that the voices used from then on
        // belong to the recorder.
        AudioSystem.Of(m_ui.Host.World).Backend = m_backend;
        // The bundle path joined to the clip name gives the SoundPath used below; only the name is
        // compared, so the audio data can be blank.
        m_ui.Bundles.Add("Common/Music/Ui", new AudioClip("ui_Sound_Win", AudioEncoding.Wav, new byte[64], 8000, 1, 0.5));
        var audio = new GameObject("AudioMgr");
        m_ui.Track(audio.AddComponent<AudioMgr>());
        var canvas = new GameObject("Canvas");
        m_ui.Track(canvas.AddComponent<Canvas>());
        var button = new GameObject("Button");
        button.Transform.SetParent(canvas.Transform, false);
        button.AddComponent<Image>();
        ((RectTransform)button.Transform).SizeDelta = new Vector2(200f, 100f);
        m_sound = button.AddComponent<PlayButtonSound>();
        m_ui.Host.Step();
    }

    public void Dispose() => m_ui.Dispose();

    /// <summary>
    /// Voices that hold no clip are left out, so an idle voice does not count as a sound.
    /// </summary>
    private IEnumerable<string?> Played => m_backend.Voices.Where(voice => voice.Clip is not null).Select(voice => voice.Clip!.Name);

    [Fact]
    public void AClickPlaysTheSoundOnce()
    {
        m_sound.SoundPath = "Common/Music/Ui/ui_Sound_Win";

        // (360, 640) is the middle of the 720 by 1280 canvas, where the button of 200 by 100 sits.
        m_ui.Driver.Click(new Vector2(360f, 640f));

        Assert.Equal(["ui_Sound_Win"], Played);
    }

    [Fact]
    public void AnEmptySoundPathPlaysNothing()
    {
        m_ui.Driver.Click(new Vector2(360f, 640f));

        Assert.Empty(Played);
    }
}
