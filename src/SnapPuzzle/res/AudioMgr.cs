using System.Collections;
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Audio;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Tasks;

namespace SnapPuzzle.Res;

/// <summary>
/// Everything audible: one background music track with a fade-in, one-shot sounds on a shared
/// sound source, the UI sound slot (that source used exclusively, with an end callback), and
/// sounds on child voices that are recycled once they end. It lives on a persistent object under
/// the client and applies the player's music and sound switches at its first frame. Its timed
/// work runs as frame tasks and scheduled calls on itself, all in game time.
/// </summary>
public sealed class AudioMgr : ScriptComponent
{
    public const float kMusicVolume = 0.5f;
    public const float kSoundVolume = 1.0f;
    public const float kGameMusicVolumeFadeTime = 2.0f;

    // Fades move in steps of 1/30 s.
    private const float kFadeStep = 0.033333335f;
    private const int kNoOwner = -1;
    private const string kCloneSuffix = "(Clone)";

    private static AudioMgr? s_instance;

    private readonly Dictionary<string, AudioClip> m_audioClipDic = new(StringComparer.Ordinal);
    private readonly List<AudioClipInfo> m_clipInfoList = [];
    private readonly List<AudioClipInfo> m_tempClipInfoList = [];
    private readonly List<AudioClipInfo> m_rubbClipInfoList = [];

    private AudioSource? m_musicSource;
    private AudioSource? m_soundSource;
    private AudioClip? m_musicClip;
    private string m_CurMusicName = "";
    private float m_curMusicVolum;
    private float m_curSoundVolum;
    private Action? m_soundEndFunction;
    private FrameTask? m_delaySoundTask;
    private FrameTask? m_fadeInTask;

    /// <summary>The live manager, set when it is created.</summary>
    public static AudioMgr? instance => s_instance;

    /// <summary>Asset path of the music that plays; empty when none does.</summary>
    public string curMusicName => m_CurMusicName;

    public AudioClip? musicClip => m_musicClip;

    /// <summary>The music source; null before the first frame.</summary>
    public AudioSource? musicSource => m_musicSource;

    /// <summary>The shared sound source of one-shots and the UI sound slot; null before the first frame.</summary>
    public AudioSource? soundSource => m_soundSource;

    /// <summary>The voices in use, in the order they started.</summary>
    public IReadOnlyList<AudioClipInfo> clipInfoList => m_clipInfoList;

    /// <summary>Voices that ended or were stopped, kept for reuse.</summary>
    public IReadOnlyList<AudioClipInfo> tempClipInfoList => m_tempClipInfoList;

    public void SetMusicVolum(float volum)
    {
        m_curMusicVolum = volum;
        if (m_musicSource is not null)
        {
            m_musicSource.Volume = volum;
        }
    }

    public void SetSoundVolum(float volum)
    {
        m_curSoundVolum = volum;
        if (m_soundSource is not null)
        {
            m_soundSource.Volume = volum;
        }
    }

    /// <summary>Sets the music source's volume for a while; the player's volume stays. Ignored while sound (not music) is off.</summary>
    public void SetTemporaryMusicVolum(float volum)
    {
        if (m_curSoundVolum <= 0 || m_musicSource is null)
        {
            return;
        }

        m_musicSource.Volume = volum;
    }

    public void SetTemporarySoundVolum(float volum) => SetSoundVolum(volum);

    public void ResetMusicVolum()
    {
        if (m_musicSource is not null)
        {
            m_musicSource.Volume = m_curMusicVolum;
        }
    }

    public float GetMusicVolum() => m_curMusicVolum;

    public float GetSoundVolum() => m_curSoundVolum;

    /// <summary>The clip at <paramref name="fileName"/>, from the cache or loaded into it; null when it does not load (the bundle loader has logged why).</summary>
    public AudioClip? LoadSound(string fileName)
    {
        if (m_audioClipDic.TryGetValue(fileName, out var cached))
        {
            return cached;
        }

        var clip = LoadClip(fileName);
        if (clip is not null)
        {
            m_audioClipDic[fileName] = clip;
        }

        return clip;
    }

    public void ClearAuidoClip() => m_audioClipDic.Clear();

    /// <summary>Starts <paramref name="fileName"/> as the music, rising from silence over two seconds; the music already playing is left alone.</summary>
    public void PlayGameMusic(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName == m_CurMusicName)
        {
            return;
        }

        StopGameMusic();
        PlayGameMusicClip(fileName);
        StopTask(m_fadeInTask);
        m_fadeInTask = StartTask(FadeInGameMusicVolume());
    }

    /// <summary>Plays <paramref name="fileName"/> on the music source in a loop from volume 0; the clip is loaded past the cache.</summary>
    public void PlayGameMusicClip(string fileName)
    {
        m_CurMusicName = fileName;
        m_musicClip = LoadClip(fileName);
        if (m_musicSource is null)
        {
            return;
        }

        m_musicSource.Clip = m_musicClip;
        m_musicSource.Loop = true;
        m_musicSource.Volume = 0;
        m_musicSource.Play();
        m_musicSource.Enabled = true;
    }

    public void StopGameMusic()
    {
        m_musicSource?.Stop();
        m_CurMusicName = "";
    }

    public void PauseGameMusic() => m_musicSource?.Pause();

    /// <summary>Stops every frame task of the manager (a pending delayed sound and a music fade-in too), then fades the music in or out over <paramref name="fadeTime"/> seconds.</summary>
    public void StartFadeGameMusicVolume(bool fadeIn, float fadeTime)
    {
        StopAllTasks();
        m_delaySoundTask = null;
        m_fadeInTask = null;
        StartTask(CustomFadeInOutGameMusicVolume(fadeIn, fadeTime));
    }

    /// <summary>
    /// Plays a sound: looping or kept in step (<paramref name="needSync"/>) on a voice of its own,
    /// whose source is returned (<paramref name="volume"/> is not used then); otherwise once on
    /// the shared sound source. Null for an empty path, a clip that does not load, and a one-shot.
    /// </summary>
    public AudioSource? PlaySoundClip(string fileName, bool isLoop, float volume, int ownerId, bool needSync)
    {
        if (string.IsNullOrEmpty(fileName) || LoadSound(fileName) is not { } clip)
        {
            return null;
        }

        if (isLoop || needSync)
        {
            return PlayLoopClip(clip, fileName, isLoop, volume, ownerId);
        }

        PlayClip(clip, volume);
        return null;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the shared sound source plays.</summary>
    public void PlayClip(AudioClip clip, float volume) => m_soundSource?.PlayOneShot(clip, m_curSoundVolum * volume);

    /// <summary>Plays a sound on a voice of its own (<paramref name="volume"/> is not used).</summary>
    public AudioSource? PlayMusicClip(string fileName, bool isLoop, float volume, int ownerId)
    {
        if (string.IsNullOrEmpty(fileName) || LoadSound(fileName) is not { } clip)
        {
            return null;
        }

        return PlayLoopClip(clip, fileName, isLoop, volume, ownerId);
    }

    /// <summary>
    /// Starts <paramref name="clip"/> on a free voice, or on a new child object when none is free.
    /// Its volume is damped when the same sound already started in this frame. <paramref name="volume"/> is not used.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "callers pass a volume that the voices deliberately ignore")]
    public AudioSource PlayLoopClip(AudioClip clip, string audioPath, bool isLoop, float volume, int ownerId)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var objectName = clip.Name.Replace(kCloneSuffix, "", StringComparison.Ordinal);
        AudioClipInfo info;
        if (m_tempClipInfoList.Count == 0)
        {
            var audioObj = new GameObject(objectName);
            audioObj.Transform.SetParent(Transform, worldPositionStays: false);
            info = new AudioClipInfo(audioObj, audioObj.AddComponent<AudioSource>());
        }
        else
        {
            info = m_tempClipInfoList[0];
            m_tempClipInfoList.RemoveAt(0);
            info.m_AudioObj.Name = objectName;
        }

        info.m_StartTime = GameClock();
        info.m_ClipLength = (float)clip.Length;
        info.m_ClipPath = audioPath;
        info.m_ClipId = ownerId;
        info.m_Loop = isLoop;

        var source = info.m_AudioSource;
        source.Clip = clip;
        source.Volume = GetAudioClipVolum(audioPath);
        source.Loop = info.m_Loop;
        source.PlayOnAwake = false;
        if (!m_clipInfoList.Contains(info))
        {
            m_clipInfoList.Add(info);
        }

        source.Play();
        return source;
    }

    /// <summary>The first voice in use that plays <paramref name="strClipName"/> for <paramref name="ownerId"/>; null for an empty name.</summary>
    public AudioClipInfo? GetAudioClipInfo(string strClipName, int ownerId)
    {
        if (string.IsNullOrEmpty(strClipName))
        {
            return null;
        }

        return m_clipInfoList.Find(info => info.m_ClipPath == strClipName && info.m_ClipId == ownerId);
    }

    public void PauseSoundClip(string fileName) => LiveVoice(fileName, kNoOwner)?.m_AudioSource.Pause();

    public void ResumeSoundClip(string fileName, int ownerId) => LiveVoice(fileName, ownerId)?.m_AudioSource.Play();

    /// <summary>Stops the voice and frees it for reuse at once.</summary>
    public void StopSoundClip(string fileName, int ownerId)
    {
        if (LiveVoice(fileName, ownerId) is not { } info)
        {
            return;
        }

        info.m_AudioSource.Stop();
        m_clipInfoList.Remove(info);
        m_tempClipInfoList.Add(info);
    }

    /// <summary>Lets a looping voice end: it plays out and is freed once its clip's length has passed since it started.</summary>
    public void StopLoopSoundClip(string fileName, int ownerId)
    {
        if (LiveVoice(fileName, ownerId) is not { } info)
        {
            return;
        }

        info.m_AudioSource.Loop = false;
        info.m_Loop = false;
    }

    /// <summary>
    /// The sound volume for a new voice of <paramref name="strPath"/>, damped by the voices of the
    /// same path started in this frame: n of them give the sound volume / (n + 3), none the full volume.
    /// </summary>
    public float GetAudioClipVolum(string strPath)
    {
        var now = GameClock();
        var startedNow = 0;
        foreach (var info in m_clipInfoList)
        {
            if (info.m_ClipPath == strPath && info.m_StartTime == now)
            {
                startedNow++;
            }
        }

        return startedNow > 0 ? m_curSoundVolum / (startedNow + 3) : m_curSoundVolum;
    }

    /// <summary>Plays <paramref name="path"/> once on a voice after <paramref name="delayTime"/> seconds of game time; a delayed sound still pending is dropped.</summary>
    public void PlaySoundDelay(string path, float delayTime)
    {
        StopTask(m_delaySoundTask);
        m_delaySoundTask = StartTask(DelaySound(path, delayTime));
    }

    /// <summary>Plays <paramref name="fileName"/> in the UI sound slot; null when it does not load.</summary>
    public AudioClip? PlayUiMusicClip(string fileName, float volume) =>
        LoadSound(fileName) is { } clip ? PlayUiMusicClip(clip, volume) : null;

    /// <summary>
    /// Plays <paramref name="ac"/> alone on the shared sound source and resets the slot when it
    /// ends: after its length in game time, stretched by the time scale when that is above 1 so
    /// the reset still comes when the sound has been heard out. A reset still pending is dropped.
    /// </summary>
    public AudioClip PlayUiMusicClip(AudioClip ac, float volume)
    {
        ArgumentNullException.ThrowIfNull(ac);
        if (m_soundSource is not null)
        {
            m_soundSource.Clip = ac;
            m_soundSource.Loop = false;
            m_soundSource.Volume = m_curSoundVolum * volume;
            m_soundSource.Play();
        }

        CancelScheduled(nameof(RestSoundSource));
        var delay = (float)ac.Length;
        var timeScale = World.Clock.TimeScale;
        if (timeScale > 1)
        {
            delay *= timeScale;
        }

        Schedule(RestSoundSource, delay);
        return ac;
    }

    /// <summary>As <see cref="PlayUiMusicClip(string, float)"/>, with <paramref name="function"/> called when the slot resets (kept even when the clip did not load).</summary>
    public AudioClip? PlayUiMusicClip(string fileName, Action? function, float volume)
    {
        var clip = PlayUiMusicClip(fileName, volume);
        m_soundEndFunction = function;
        return clip;
    }

    /// <summary>Ends the UI sound: calls its end callback, then stops and empties the sound source and gives it back the sound volume.</summary>
    public void RestSoundSource()
    {
        var function = m_soundEndFunction;
        try
        {
            function?.Invoke();
        }
        finally
        {
            ResetSoundSource();
        }
    }

    /// <summary>Cuts the UI sound short; its end callback is called once when <paramref name="complete"/>, not at all otherwise.</summary>
    public void StopUiMusicClip(bool complete)
    {
        m_soundSource?.Stop();
        CancelScheduled(nameof(RestSoundSource));
        if (complete)
        {
            RestSoundSource();
        }
        else
        {
            ResetSoundSource();
        }
    }

    protected override void Awake() => s_instance = this;

    protected override void Start()
    {
        m_musicSource = GameObject.AddComponent<AudioSource>();
        m_soundSource = GameObject.AddComponent<AudioSource>();
        m_curMusicVolum = Prefs.GetInt(PrefsConfig.kMusicSwitch, 0) != 0 ? kMusicVolume : 0f;
        m_curSoundVolum = Prefs.GetInt(PrefsConfig.kSoundSwitch, 0) != 0 ? kSoundVolume : 0f;
        SetMusicVolum(m_curMusicVolum);
        SetSoundVolum(m_curSoundVolum);
    }

    protected override void Update() => CheckStorageList();

    protected override void OnDestroy()
    {
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    private static AudioClip? LoadClip(string fileName)
    {
        try
        {
            return UResources.LoadFromAB<AudioClip>(fileName);
        }
        catch (InvalidCastException)
        {
            // The loader has logged the missing file; a missing sound must not break its caller.
            return null;
        }
    }

    private void ResetSoundSource()
    {
        m_soundEndFunction = null;
        if (m_soundSource is null)
        {
            return;
        }

        m_soundSource.Stop();
        m_soundSource.Clip = null;
        m_soundSource.Volume = m_curSoundVolum;
    }

    /// <summary>Frees every voice that does not loop and has run its clip's length since it started.</summary>
    private void CheckStorageList()
    {
        var now = GameClock();
        foreach (var info in m_clipInfoList)
        {
            if (now - info.m_StartTime >= info.m_ClipLength && !info.m_Loop)
            {
                m_tempClipInfoList.Add(info);
                m_rubbClipInfoList.Add(info);
            }
        }

        foreach (var info in m_rubbClipInfoList)
        {
            m_clipInfoList.Remove(info);
        }

        m_rubbClipInfoList.Clear();
    }

    private AudioClipInfo? LiveVoice(string fileName, int ownerId) =>
        GetAudioClipInfo(fileName, ownerId) is { } info && EngineObject.IsAlive(info.m_AudioObj) ? info : null;

    private float GameClock() => (float)World.Clock.Time;

    private IEnumerator FadeInGameMusicVolume()
    {
        yield return new WaitForEndOfFrame();
        if (m_musicSource is null)
        {
            m_fadeInTask = null;
            yield break;
        }

        m_musicSource.Enabled = true;
        var remaining = kGameMusicVolumeFadeTime;
        var step = m_curMusicVolum * 0.5f * kFadeStep;
        while (true)
        {
            yield return new WaitForSeconds(kFadeStep);
            remaining -= kFadeStep;
            if (remaining <= 0)
            {
                m_fadeInTask = null;
                yield break;
            }

            m_musicSource.Volume = MathF.Min(m_curMusicVolum, m_musicSource.Volume + step);
        }
    }

    private IEnumerator CustomFadeInOutGameMusicVolume(bool fadeIn, float fadeTime)
    {
        var remaining = fadeTime;
        var step = (fadeIn ? 1f : -1f) * (m_curMusicVolum / fadeTime * kFadeStep);
        while (true)
        {
            yield return new WaitForSeconds(kFadeStep);
            remaining -= kFadeStep;
            if (remaining <= 0 || m_musicSource is null)
            {
                yield break;
            }

            m_musicSource.Volume = MathF.Min(m_curMusicVolum, m_musicSource.Volume + step);
        }
    }

    private IEnumerator DelaySound(string path, float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        PlayMusicClip(path, false, 1.0f, kNoOwner);
        m_delaySoundTask = null;
    }
}
