using System.Numerics;
using SnapPuzzle.Engine.Mathematics;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Events;

namespace SnapPuzzle.Engine.UI.Widgets;

/// <summary>
/// A clickable control with a pressed look: while held down its target graphic is tinted with
/// <see cref="pressedColor"/> and the object shrinks to <see cref="pressedScale"/>; leaving it
/// or releasing restores both. A click calls <see cref="onClick"/> while interactable.
/// </summary>
public sealed class Button : ScriptComponent, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerClickHandler
{
    [NotCopied]
    private bool m_pressed;
    [NotCopied]
    private Color m_normalColor;
    [NotCopied]
    private Vector3 m_normalScale;

    public Graphic? targetGraphic;
    public bool interactable = true;
    public Color pressedColor = new(0.8f, 0.8f, 0.8f);
    public float pressedScale = 0.95f;
    public Action? onClick;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable || m_pressed)
        {
            return;
        }

        m_pressed = true;
        m_normalScale = Transform.LocalScale;
        Transform.LocalScale = m_normalScale * new Vector3(pressedScale, pressedScale, 1f);
        if (targetGraphic is not null)
        {
            m_normalColor = targetGraphic.color;
            targetGraphic.color = m_normalColor * pressedColor;
        }
    }

    public void OnPointerUp(PointerEventData eventData) => Restore();

    public void OnPointerExit(PointerEventData eventData) => Restore();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable)
        {
            onClick?.Invoke();
        }
    }

    protected override void OnDisable() => Restore();

    private void Restore()
    {
        if (!m_pressed)
        {
            return;
        }

        m_pressed = false;
        Transform.LocalScale = m_normalScale;
        if (targetGraphic is not null)
        {
            targetGraphic.color = m_normalColor;
        }
    }
}
