using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Time;
using SnapPuzzle.Engine.UI.Events;

namespace SnapPuzzle.Engine.UI.Widgets;

/// <summary>
/// A one-line text input. A press on it takes the keyboard focus (a press anywhere else gives it
/// up); typed characters are inserted at the caret up to <see cref="characterLimit"/> (0: no
/// limit), Backspace and Delete remove around it, the arrows, Home and End move it, Enter ends
/// the edit. The text shows in <see cref="textComponent"/>, the <see cref="placeholder"/> while
/// it is empty; the caret blinks while focused.
/// </summary>
public sealed class InputField : ScriptComponent, IPointerDownHandler
{
    private string m_text = string.Empty;
    [NotCopied]
    private double m_focusTime;

    public Text? textComponent;
    public Graphic? placeholder;
    public int characterLimit;

    /// <summary>Seconds per caret blink cycle.</summary>
    public float caretBlinkRate = 1f;

    public Action<string>? onValueChanged;
    public Action<string>? onEndEdit;

    /// <summary>Where typing goes in: 0 before the first character, <c>text.Length</c> after the last.</summary>
    public int caretPosition { get; private set; }

    public string text
    {
        get => m_text;
        set
        {
            value ??= string.Empty;
            if (characterLimit > 0 && value.Length > characterLimit)
            {
                value = value[..characterLimit];
            }

            if (string.Equals(value, m_text, StringComparison.Ordinal))
            {
                return;
            }

            m_text = value;
            caretPosition = Math.Min(caretPosition, m_text.Length);
            Refresh();
            onValueChanged?.Invoke(m_text);
        }
    }

    public bool isFocused => EngineObject.IsAlive(this) && ReferenceEquals(UiSystem.Of(World).Focused, this);

    /// <summary>Whether the caret is drawn now: focused, in the visible half of its blink cycle.</summary>
    public bool caretVisible =>
        isFocused && (caretBlinkRate <= 0f || ((World.Clock.UnscaledTime - m_focusTime) % caretBlinkRate) < caretBlinkRate / 2f);

    /// <summary>A focused field's caret shows or hides at each half of its blink cycle.</summary>
    protected internal override double SecondsUntilNextFrame()
    {
        if (!isFocused || caretBlinkRate <= 0f)
        {
            return FrameDue.Never;
        }

        var half = caretBlinkRate / 2.0;
        var intoHalf = (World.Clock.UnscaledTime - m_focusTime) % half;
        return half - intoHalf;
    }

    public void ActivateInputField()
    {
        var ui = UiSystem.Of(World);
        if (!ReferenceEquals(ui.Focused, this))
        {
            ui.Focused?.DeactivateInputField();
            ui.Focused = this;
        }

        caretPosition = m_text.Length;
        m_focusTime = World.Clock.UnscaledTime;
    }

    public void DeactivateInputField()
    {
        var ui = UiSystem.Of(World);
        if (ReferenceEquals(ui.Focused, this))
        {
            ui.Focused = null;
            onEndEdit?.Invoke(m_text);
        }
    }

    public void OnPointerDown(PointerEventData eventData) => ActivateInputField();

    internal void ProcessCharacter(char character)
    {
        if (characterLimit > 0 && m_text.Length >= characterLimit)
        {
            return;
        }

        var at = caretPosition;
        text = m_text.Insert(at, character.ToString());
        caretPosition = at + 1;
        m_focusTime = World.Clock.UnscaledTime;
    }

    internal void ProcessKey(InputKey key)
    {
        var at = caretPosition;
        switch (key)
        {
            case InputKey.Backspace when at > 0:
                caretPosition = at - 1;
                text = m_text.Remove(at - 1, 1);
                break;
            case InputKey.Delete when at < m_text.Length:
                text = m_text.Remove(at, 1);
                break;
            case InputKey.Left:
                caretPosition = Math.Max(0, at - 1);
                break;
            case InputKey.Right:
                caretPosition = Math.Min(m_text.Length, at + 1);
                break;
            case InputKey.Home:
                caretPosition = 0;
                break;
            case InputKey.End:
                caretPosition = m_text.Length;
                break;
            case InputKey.Enter:
                DeactivateInputField();
                return;
            default:
                return;
        }

        m_focusTime = World.Clock.UnscaledTime;
    }

    protected override void Awake() => Refresh();

    protected override void OnDisable() => DeactivateInputField();

    private void Refresh()
    {
        if (textComponent is not null)
        {
            textComponent.text = m_text;
        }

        if (placeholder is not null && EngineObject.IsAlive(placeholder))
        {
            placeholder.GameObject.SetActive(m_text.Length == 0);
        }
    }
}
