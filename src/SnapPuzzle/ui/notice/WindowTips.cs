using System.Numerics;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Tweens;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.UI.Notice;

/// <summary>
/// A floating tip: it pops in (fade and grow over 0.2 s) at <see cref="origin"/>, drifts up
/// <see cref="kDrift"/> units over 2 s, fades out over 2 s and then hands itself back through
/// <see cref="onShowTipsEnd"/>.
/// </summary>
public sealed class WindowTips : ScriptComponent
{
    /// <summary>How far up a tip drifts while it shows.</summary>
    public const float kDrift = 30f;

    public Text? m_Tips;
    public CanvasGroup? m_Group;

    /// <summary>Where the tip shows, in its parent's space; the presenter picks a spot that hides nothing the player needs.</summary>
    [NotCopied]
    public Vector3 origin;

    [NotCopied]
    public Action<WindowTips>? onShowTipsEnd;

    [NotCopied]
    public string content = "";

    [NotCopied]
    private Tween? m_fadeIn;
    [NotCopied]
    private Tween? m_scale;
    [NotCopied]
    private Tween? m_move;
    [NotCopied]
    private Tween? m_fadeOut;

    public void ShowWindowTips(ConfirmStruct confirm)
    {
        content = confirm.content ?? "";
        if (m_Tips is not null)
        {
            m_Tips.text = content;
        }

        Transform.LocalPosition = origin;
        Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        SetAlpha(0f);
        m_fadeIn = FadeTo(1f, 0.2f);
        m_scale = Transform.TweenScale(Vector3.One, 0.2f);
        m_move = Transform.TweenLocalMoveY(origin.Y + kDrift, 2f).OnComplete(() =>
        {
            m_fadeOut = FadeTo(0f, 2f);
            if (m_fadeOut is null)
            {
                End();
            }
            else
            {
                m_fadeOut.OnComplete(End);
            }
        });
    }

    /// <summary>Stops the running animations where they are, without their end steps.</summary>
    public void CancelCurrentTips()
    {
        m_fadeIn?.Kill();
        m_scale?.Kill();
        m_move?.Kill();
        m_fadeOut?.Kill();
    }

    private void End()
    {
        Transform.LocalPosition = origin;
        onShowTipsEnd?.Invoke(this);
    }

    private void SetAlpha(float alpha)
    {
        if (m_Group is not null)
        {
            m_Group.alpha = alpha;
        }
    }

    private Tween? FadeTo(float alpha, float duration)
    {
        var group = m_Group;
        return group is null ? null : World.Tweens.To(() => group.alpha, value => group.alpha = value, alpha, duration).SetTarget(group);
    }
}
