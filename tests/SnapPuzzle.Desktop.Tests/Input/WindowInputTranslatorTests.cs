/*
 * Feeds window input to a WindowInputTranslator and checks what the UI and the key listener get
 * from it. Frame applies a batch of inputs and then steps the headless host once, so a whole
 * gesture falls between two steps. The button's PressLog turns pointer events into info lines,
 * which the tests read back through Events; key strokes are gathered in m_strokes from the
 * translator's KeyPressed event. xUnit makes a new instance for each case, so the host, the log
 * and the held state start fresh.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using SnapPuzzle.Desktop.Input;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Events;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.Desktop.Tests.Input;

/// <summary>
/// The window's input as it arrives between two frames, turned into the UI's events: every
/// case here happens inside one frame, which a frame-polled input layer loses.
/// </summary>
public sealed class WindowInputTranslatorTests : IDisposable
{
    // Half the reference canvas: window (x, y) is canvas (2x, 1280 − 2y).
    private static readonly Letterbox s_window = Letterbox.ForReference(360f, 640f);

    private readonly HeadlessHost m_host = new();
    private readonly LogCapture m_log;
    private readonly WindowInputTranslator m_translator;
    private readonly List<Keys> m_strokes = [];
    private readonly GameObject m_button;

    public WindowInputTranslatorTests()
    {
        Log.RemoveStderr();
        // Events returns every info line caught from here on, so anything else that logged at that
        // level during a test would break the expected lists.
        m_log = Log.Capture();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = m_button = new GameObject("Button");
        var rect = button.AddComponent<RectTransform>();
        button.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        // Both anchors sit in the canvas's lower left corner, so the position below is in canvas
        // pixels from there. The button covers x 50 to 150 and y 1130 to 1230.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = new Vector2(100f, 100f);
        rect.AnchoredPosition = new Vector2(100f, 1180f);
        button.AddComponent<Image>();
        button.AddComponent<PressLog>();
        m_translator = new WindowInputTranslator(UiSystem.Of(m_host.World).Input);
        m_translator.KeyPressed += m_strokes.Add;
        // One step with the finished scene before any input arrives, so that the first gesture
        // meets a canvas that has already been through a frame.
        m_host.Step();
    }

    public void Dispose() => m_log.Dispose();

    private List<string> Events => [.. m_log.Texts(LogLevel.Info)];

    /// <summary>Everything that arrived between two frames, then the frame.</summary>
    private void Frame(bool isActive, params WindowInput[] arrived)
    {
        // The inputs are applied in order and share one focus state; a test that changes focus
        // between two inputs needs two frames.
        foreach (var input in arrived)
        {
            m_translator.Apply(input, s_window, isActive);
        }

        m_host.Step();
    }

    // The button's centre, canvas (100, 1180), is window (50, 50).
    public static TheoryData<string, WindowInput[], string[]> Gestures => new()
    {
        { "a tap", [WindowInput.PointerDown(50, 50), WindowInput.PointerUp(50, 50)], ["down", "up", "click"] },
        { "two taps", [WindowInput.PointerDown(50, 50), WindowInput.PointerUp(50, 50), WindowInput.PointerDown(50, 50), WindowInput.PointerUp(50, 50)], ["down", "up", "click", "down", "up", "click"] },
        { "a flick off the button", [WindowInput.PointerDown(50, 50), WindowInput.PointerMove(150, 300), WindowInput.PointerUp(150, 300)], ["down", "up"] },
        { "a release without a press", [WindowInput.PointerUp(50, 50)], [] },
        { "a second press while held", [WindowInput.PointerDown(50, 50), WindowInput.PointerDown(50, 50), WindowInput.PointerUp(50, 50)], ["down", "up", "click"] },
    };

    /// <summary>
    /// In the flick, window (150, 300) is canvas (300, 680), well off the button, so the release
    /// gives "up" without "click". A second press while held adds no second "down".
    /// </summary>
    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_gesture_inside_one_frame_counts_once(string gesture, WindowInput[] arrived, string[] expected)
    {
        Frame(isActive: true, arrived);

        Assert.True(expected.SequenceEqual(Events), $"{gesture}: {string.Join(", ", Events)}");
    }

    [Fact]
    public void Every_move_while_the_button_is_held_reaches_the_ui_in_canvas_pixels()
    {
        Frame(isActive: true, WindowInput.PointerDown(50, 50));

        Frame(isActive: true, WindowInput.PointerMove(80, 100), WindowInput.PointerMove(120, 300));

        var pointer = UiSystem.Of(m_host.World).EventSystem!.GetPointer(0)!;
        Assert.True(pointer.isPressed);
        // The last move wins: window (120, 300) is canvas (240, 1280 − 600) = (240, 680).
        Assert.Equal(new Vector2(240f, 680f), pointer.position);
    }

    [Fact]
    public void A_press_in_a_window_without_focus_is_ignored_and_so_is_its_release()
    {
        Frame(isActive: false, WindowInput.PointerDown(50, 50));
        // The window is active again here, so the release is dropped because no press was taken,
        // not because of the focus.
        Frame(isActive: true, WindowInput.PointerUp(50, 50));

        Assert.Empty(Events);
    }

    /// <summary>
    /// Focus matters for starting a press but not for ending one; otherwise the button would stay
    /// held after the user switched windows.
    /// </summary>
    [Fact]
    public void A_release_after_the_window_lost_focus_still_ends_the_press()
    {
        Frame(isActive: true, WindowInput.PointerDown(50, 50));
        Frame(isActive: false, WindowInput.PointerUp(50, 50));

        Assert.Equal(["down", "up", "click"], Events);
    }

    /// <summary>
    /// Key strokes inside one frame, seen by a focused text field holding "abc" and by a back
    /// handler: a held key's repeats are no new strokes, except for the caret keys of the field;
    /// Backspace comes with the typed text.
    /// </summary>
    public static TheoryData<WindowInput[], Keys[], int, string, int> KeyStrokes => new()
    {
        { [WindowInput.KeyDown(Keys.Escape), WindowInput.KeyUp(Keys.Escape)], [Keys.Escape], 1, "abc", 3 },
        { [WindowInput.KeyDown(Keys.Escape), WindowInput.KeyDown(Keys.Escape), WindowInput.KeyUp(Keys.Escape)], [Keys.Escape], 1, "abc", 3 },
        { [WindowInput.KeyDown(Keys.Escape), WindowInput.KeyUp(Keys.Escape), WindowInput.KeyDown(Keys.Escape), WindowInput.KeyUp(Keys.Escape)], [Keys.Escape, Keys.Escape], 2, "abc", 3 },
        { [WindowInput.KeyDown(Keys.F11), WindowInput.KeyUp(Keys.F11)], [Keys.F11], 0, "abc", 3 },
        { [WindowInput.KeyUp(Keys.F12)], [], 0, "abc", 3 },
        { [WindowInput.KeyDown(Keys.Left), WindowInput.KeyDown(Keys.Left)], [Keys.Left], 0, "abc", 1 },
        { [WindowInput.KeyDown(Keys.Home), WindowInput.KeyDown(Keys.Home), WindowInput.KeyDown(Keys.Delete), WindowInput.KeyDown(Keys.Delete)], [Keys.Home, Keys.Delete], 0, "c", 0 },
        { [WindowInput.Typed('\b', Keys.Back), WindowInput.Typed('\b', Keys.Back), WindowInput.Typed('d', Keys.D)], [], 0, "ad", 2 },
    };

    /// <summary>
    /// Two Left downs move the caret from 3 to 1 but count as one stroke. Home and two Deletes turn
    /// "abc" into "c". Two typed backspaces and a "d" give "ad" with the caret at 2 and no stroke
    /// at all, since typed text does not raise KeyPressed.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeyStrokes))]
    public void A_key_stroke_inside_one_frame_counts_once(WindowInput[] arrived, Keys[] strokes, int backs, string text, int caret)
    {
        var field = TextField("abc");
        var handler = m_button.AddComponent<BackCount>();
        // The new handler and field go through a frame before the keys arrive.
        m_host.Step();

        Frame(isActive: true, arrived);

        Assert.Equal(strokes, m_strokes);
        Assert.Equal(backs, handler.count);
        Assert.Equal((text, caret), (field.text, field.caretPosition));
    }

    /// <summary>
    /// Makes a focused field beside the button, under the same canvas. The text is set before the
    /// field is activated, and the key cases count on the caret then standing at the end, at 3 for
    /// "abc".
    /// </summary>
    private InputField TextField(string text)
    {
        var box = new GameObject("Field");
        box.AddComponent<RectTransform>();
        box.Transform.SetParent(m_button.Transform.Parent, worldPositionStays: false);
        var field = box.AddComponent<InputField>();
        field.textComponent = box.AddComponent<Text>();
        m_host.Step();
        field.text = text;
        field.ActivateInputField();
        return field;
    }

    /// <summary>
    /// Counts back requests: two full Escape strokes in one frame must give 2, while a repeated
    /// Escape down gives 1.
    /// </summary>
    private sealed class BackCount : ScriptComponent, IBackHandler
    {
        public int count;

        public void OnBack() => count++;
    }

    private sealed class PressLog : ScriptComponent, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public void OnPointerDown(PointerEventData eventData) => Log.Info("down");

        public void OnPointerUp(PointerEventData eventData) => Log.Info("up");

        public void OnPointerClick(PointerEventData eventData) => Log.Info("click");
    }
}
