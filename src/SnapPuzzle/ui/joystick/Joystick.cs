using System.Numerics;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Events;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.UI.Joystick;

/// <summary>
/// An on-screen stick on the area that takes the touches. Its background and thumb are children
/// of that area, so their local positions and the pointer share one space. A fixed stick stays
/// at its resting place and reports enter on touch; a moving one re-centres under the finger and
/// reports enter when the finger starts to drag. Moves report a unit direction and a strength
/// from 0 (centre) to 1 (rim); the thumb never leaves the rim.
/// </summary>
public sealed class Joystick : ScriptComponent, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public delegate void OnJoystickEnter();

    public delegate void OnJoystickMove(Vector2 dir, float strength);

    public delegate void OnJoystickExit();

    public RectTransform? m_AreaTrans;
    public RectTransform? m_ThumbTrans;

    /// <summary>Stay visible while nobody touches it.</summary>
    public bool m_DisplayJoystick = true;

    public JoystickType m_JoystickType;

    [NotCopied]
    public readonly List<OnJoystickEnter> onJoystickEnter = [];
    [NotCopied]
    public readonly List<OnJoystickMove> onJoystickMove = [];
    [NotCopied]
    public readonly List<OnJoystickExit> onJoystickExit = [];

    [NotCopied]
    public float m_Radius;
    [NotCopied]
    public CanvasGroup? m_CanvasGroup;
    [NotCopied]
    public Vector3 m_ShowInstallPos;
    /// <summary>The current centre of the stick.</summary>
    [NotCopied]
    public Vector3 m_OriginLocalPos;

    public void SetupJoystick(JoystickType type) => m_JoystickType = type;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (m_CanvasGroup is not null)
        {
            m_CanvasGroup.alpha = 1f;
        }

        if (m_JoystickType == JoystickType.Fixed)
        {
            m_OriginLocalPos = m_ShowInstallPos;
            PlaceStick(m_OriginLocalPos);
            foreach (var listener in onJoystickEnter.ToArray())
            {
                listener();
            }

            MoveThumb(eventData);
        }
        else
        {
            m_OriginLocalPos = LocalPoint(eventData);
            PlaceStick(m_OriginLocalPos);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (m_JoystickType == JoystickType.Move)
        {
            foreach (var listener in onJoystickEnter.ToArray())
            {
                listener();
            }
        }
    }

    public void OnDrag(PointerEventData eventData) => MoveThumb(eventData);

    public void OnPointerUp(PointerEventData eventData) => Release(JoystickType.Fixed);

    public void OnEndDrag(PointerEventData eventData) => Release(JoystickType.Move);

    protected override void Awake()
    {
        m_CanvasGroup = GetComponent<CanvasGroup>();
        m_Radius = m_AreaTrans is null ? 0f : m_AreaTrans.Rect.Width / 2f;
        m_ShowInstallPos = m_ThumbTrans?.LocalPosition ?? Vector3.Zero;
    }

    private void MoveThumb(PointerEventData eventData)
    {
        var p = LocalPoint(eventData);
        var offset = p - m_OriginLocalPos;
        if (offset.Length() > m_Radius)
        {
            p = m_OriginLocalPos + (m_Radius > 0f ? Vector3.Normalize(offset) * m_Radius : Vector3.Zero);
        }

        if (m_ThumbTrans is not null)
        {
            m_ThumbTrans.LocalPosition = p;
        }

        if (onJoystickMove.Count == 0)
        {
            return;
        }

        var moved = new Vector2(p.X - m_OriginLocalPos.X, p.Y - m_OriginLocalPos.Y);
        var length = moved.Length();
        var dir = length > 0f ? moved / length : Vector2.Zero;
        var strength = m_Radius > 0f ? length / m_Radius : 0f;
        foreach (var listener in onJoystickMove.ToArray())
        {
            listener(dir, strength);
        }
    }

    private void Release(JoystickType notifies)
    {
        if (m_CanvasGroup is not null && !m_DisplayJoystick)
        {
            m_CanvasGroup.alpha = 0f;
        }

        PlaceStick(m_ShowInstallPos);
        if (m_JoystickType == notifies)
        {
            foreach (var listener in onJoystickExit.ToArray())
            {
                listener();
            }
        }
    }

    private void PlaceStick(Vector3 at)
    {
        if (m_AreaTrans is not null)
        {
            m_AreaTrans.LocalPosition = at;
        }

        if (m_ThumbTrans is not null)
        {
            m_ThumbTrans.LocalPosition = at;
        }
    }

    /// <summary>The pointer in the joystick's own rectangle, on its plane.</summary>
    private Vector3 LocalPoint(PointerEventData eventData)
    {
        var local = Transform.InverseTransformPoint(new Vector3(eventData.position, 0f));
        return local with { Z = 0f };
    }
}
