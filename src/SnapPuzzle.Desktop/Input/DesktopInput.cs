using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Events;

namespace SnapPuzzle.Desktop.Input;

/// <summary>
/// The one place the window's devices become events: the mouse as SDL queues its events, keys
/// and typed text as the window reports them (typed text through the window's text event, so
/// key repeat and keyboard layouts come for free). Nothing is polled, so a press and release or
/// a key stroke inside one frame counts once. The frame takes everything that arrived since
/// the last one, in order, through <see cref="WindowInputTranslator"/>; the host's own keys
/// listen to <see cref="KeyPressed"/>.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    private readonly GameWindow m_window;
    private readonly WindowInputQueue m_queue = new();
    private readonly SdlMouseWatch m_mouse;
    private readonly WindowInputTranslator m_translator;
    private readonly List<WindowInput> m_frame = [];

    public DesktopInput(GameWindow window, UiInput input)
    {
        m_window = window;
        m_translator = new WindowInputTranslator(input);
        m_mouse = new SdlMouseWatch(window.Handle, m_queue);
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
        window.TextInput += OnTextInput;
    }

    /// <summary>Every key stroke, once, in the frame that takes it.</summary>
    public event Action<Keys>? KeyPressed
    {
        add => m_translator.KeyPressed += value;
        remove => m_translator.KeyPressed -= value;
    }

    /// <summary>
    /// Hands this frame's input to the UI; the game calls it at the start of its Update. Until
    /// the window has been drawn there is no letterbox to map the pointer through, so input waits.
    /// </summary>
    public void Poll(Letterbox letterbox, bool isActive)
    {
        if (letterbox.Scale <= 0f)
        {
            return;
        }

        m_queue.TakeAll(m_frame);
        foreach (var happened in m_frame)
        {
            m_translator.Apply(happened, letterbox, isActive);
        }

        m_frame.Clear();
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e) => m_queue.Add(WindowInput.KeyDown(e.Key));

    private void OnKeyUp(object? sender, InputKeyEventArgs e) => m_queue.Add(WindowInput.KeyUp(e.Key));

    private void OnTextInput(object? sender, TextInputEventArgs e) => m_queue.Add(WindowInput.Typed(e.Character, e.Key));

    public void Dispose()
    {
        m_window.KeyDown -= OnKeyDown;
        m_window.KeyUp -= OnKeyUp;
        m_window.TextInput -= OnTextInput;
        m_mouse.Dispose();
    }
}
