using System.Globalization;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Time;
using SnapPuzzle.Engine.UI.Events;
using SnapPuzzle.Engine.UI.Widgets;
using SnapPuzzle.UI;

namespace SnapPuzzle.Platform.Desktop.Ads;

/// <summary>
/// A video ad over the whole screen: an animated creative, the seconds left, and a close
/// button. Time runs in real seconds, so a paused game does not hold the video. Running out
/// counts as watched; closing ends it early, by its button only: the back key does nothing
/// while the video covers the screen.
/// </summary>
public sealed class AdVideoOverlay : ScriptComponent, IBackHandler
{
    /// <summary>The creative's id, reported as the played ad.</summary>
    public string m_AdId = "";
    public Text m_CountdownText = null!;
    public GameObject m_CloseBtn = null!;

    /// <summary>Promises a reward, so only a rewarded video shows it.</summary>
    public GameObject m_RewardHint = null!;

    /// <summary>Turns and breathes while the video plays.</summary>
    public Transform m_Spin = null!;
    public Transform m_Pulse = null!;

    public const float kSpinDegreesPerSecond = 90f;

    private float m_SecondsLeft;
    private float m_Played;
    private Action<string>? m_OnWatched;
    private Action? m_OnEnded;

    public bool isPlaying => m_OnEnded is not null;

    public float secondsLeft => m_SecondsLeft;

    /// <summary>
    /// Shows the overlay for <paramref name="seconds"/>, with the reward hint when it is
    /// <paramref name="rewarded"/>; <paramref name="onEnded"/> follows once, after
    /// <paramref name="onWatched"/> when it ran out.
    /// </summary>
    public void Play(float seconds, bool rewarded, Action<string> onWatched, Action onEnded)
    {
        m_SecondsLeft = seconds;
        m_Played = 0;
        m_OnWatched = onWatched;
        m_OnEnded = onEnded;
        m_RewardHint.SetActive(rewarded);
        GameObject.SetActive(true);
        ShowCountdown();
    }

    /// <summary>Ends the video before its time; nothing is reported as watched.</summary>
    public void Close() => End(watched: false);

    public void OnBack()
    {
    }

    protected override void Start() => UiPointClickEventListener.Get(m_CloseBtn).onClick = (_, _) => Close();

    /// <summary>The stand-in video spins, pulses and counts down while it plays.</summary>
    protected override double SecondsUntilNextFrame() => isPlaying ? FrameDue.Now : FrameDue.Never;

    protected override void Update()
    {
        if (!isPlaying)
        {
            return;
        }

        var step = World.Clock.UnscaledDeltaTime;
        m_Played += step;
        m_Spin.LocalRotationZ = -m_Played * kSpinDegreesPerSecond;
        var breath = 1f + (0.06f * MathF.Sin(m_Played * MathF.Tau));
        m_Pulse.LocalScale = new System.Numerics.Vector3(breath, breath, 1f);
        m_SecondsLeft -= step;
        if (m_SecondsLeft <= 0)
        {
            End(watched: true);
            return;
        }

        ShowCountdown();
    }

    private void ShowCountdown() =>
        m_CountdownText.text = ((int)MathF.Ceiling(Math.Max(0, m_SecondsLeft))).ToString(CultureInfo.InvariantCulture) + "s";

    private void End(bool watched)
    {
        if (m_OnEnded is not { } ended)
        {
            return;
        }

        var onWatched = m_OnWatched;
        m_OnWatched = null;
        m_OnEnded = null;
        GameObject.SetActive(false);
        if (watched)
        {
            onWatched?.Invoke(m_AdId);
        }

        ended();
    }
}
