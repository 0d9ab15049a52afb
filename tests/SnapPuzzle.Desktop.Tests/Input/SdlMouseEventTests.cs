/*
 * Builds raw SDL event records byte by byte and checks what SdlMouseEvent makes of them. Event
 * writes the fields at fixed offsets, the Events table pairs each record with the input it should
 * give, and null there means the record must be passed over. A separate test checks the type
 * filter alone.
 */
using System.Buffers.Binary;
using SnapPuzzle.Desktop.Input;

namespace SnapPuzzle.Desktop.Tests.Input;

/// <summary>SDL 2 event records laid out by hand as SDL's headers define them, read as the window's mouse input.</summary>
public sealed class SdlMouseEventTests
{
    private const uint kWindow = 3;

    /// <summary>
    /// The meaning of the numbers depends on the type: a motion or button event has x at byte 20
    /// and y at 24, while a wheel event has its sideways amount at 16 and its upward amount at 20.
    /// </summary>
    private static byte[] Event(uint type, uint window, byte button = 0, int at16 = 0, int at20 = 0, int at24 = 0)
    {
        var bytes = new byte[SdlMouseEvent.kEventSize];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, type);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), 12345);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(8), window);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), at16);
        // The button is a single byte at the place where at16 starts, so it is written afterwards
        // and only when given; otherwise it would wipe the low byte of at16.
        if (button != 0)
        {
            bytes[16] = button;
        }

        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(20), at20);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), at24);
        return bytes;
    }

    public static TheoryData<string, byte[], WindowInput?> Events => new()
    {
        { "motion", Event(0x400, kWindow, at16: 1, at20: 120, at24: 340), WindowInput.PointerMove(120, 340) },
        { "left press", Event(0x401, kWindow, button: 1, at20: 7, at24: 9), WindowInput.PointerDown(7, 9) },
        { "left release", Event(0x402, kWindow, button: 1, at20: -4, at24: 1000), WindowInput.PointerUp(-4, 1000) },
        { "right press", Event(0x401, kWindow, button: 3, at20: 7, at24: 9), null },
        { "wheel up", Event(0x403, kWindow, at16: 0, at20: 2), WindowInput.Wheel(2) },
        { "wheel sideways", Event(0x403, kWindow, at16: 1, at20: 0), null },
        { "another window", Event(0x400, kWindow + 1, at20: 1, at24: 1), null },
        { "a key", Event(0x300, kWindow), null },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Mouse_events_of_the_window_are_read_and_the_rest_passed_over(string what, byte[] sdlEvent, WindowInput? expected)
    {
        var read = SdlMouseEvent.TryRead(sdlEvent, kWindow, out var input);

        // The row's name is the failure message, since the byte array says little about which case
        // broke.
        Assert.True(read == expected.HasValue, what);
        if (expected is { } wanted)
        {
            Assert.Equal(wanted, input);
        }
    }

    [Fact]
    public void Only_mouse_event_types_are_worth_copying()
    {
        // 0x400 and 0x403 are the first and last types taken here, and 0x404 is just past the end.
        Assert.True(SdlMouseEvent.IsMouse(0x400));
        Assert.True(SdlMouseEvent.IsMouse(0x403));
        Assert.False(SdlMouseEvent.IsMouse(0x404));
        Assert.False(SdlMouseEvent.IsMouse(0x300));
    }
}
