using System.Numerics;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Events;

namespace SnapPuzzle.Engine.UI.Widgets;

/// <summary>
/// A left-to-right bar with a value from 0 to 1: the fill rectangle's right anchor follows the
/// value, the handle (if any) sits at its end. While <see cref="interactable"/>, a press or drag
/// on the slider sets the value from the pointer's place along it.
/// </summary>
public sealed class Slider : ScriptComponent, IPointerDownHandler, IDragHandler
{
    private float m_value;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public bool interactable = true;
    public Action<float>? onValueChanged;

    public float value
    {
        get => m_value;
        set
        {
            var clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (clamped == m_value)
            {
                return;
            }

            m_value = clamped;
            UpdateVisuals();
            onValueChanged?.Invoke(m_value);
        }
    }

    /// <summary>Sets the value without calling <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue)
    {
        m_value = float.IsNaN(newValue) ? 0f : Math.Clamp(newValue, 0f, 1f);
        UpdateVisuals();
    }

    public void OnPointerDown(PointerEventData eventData) => SetFromPointer(eventData);

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData);

    protected override void Awake() => UpdateVisuals();

    private void SetFromPointer(PointerEventData eventData)
    {
        if (!interactable || Transform is not RectTransform rect)
        {
            return;
        }

        var local = rect.InverseTransformPoint(new Vector3(eventData.position, 0f));
        var bounds = rect.Rect;
        value = bounds.Width <= 0f ? 0f : (local.X - bounds.XMin) / bounds.Width;
    }

    private void UpdateVisuals()
    {
        if (fillRect is not null)
        {
            fillRect.AnchorMin = new Vector2(0f, fillRect.AnchorMin.Y);
            fillRect.AnchorMax = new Vector2(m_value, fillRect.AnchorMax.Y);
        }

        if (handleRect is not null)
        {
            handleRect.AnchorMin = new Vector2(m_value, handleRect.AnchorMin.Y);
            handleRect.AnchorMax = new Vector2(m_value, handleRect.AnchorMax.Y);
        }
    }
}
