using System.Runtime.InteropServices;

namespace SnapPuzzle.Desktop.Input;

/// <summary>
/// Reads the mouse events of one window out of SDL 2's event record (56 bytes, in the machine's
/// byte order: the event type at 0, the window id at 8; motion and button events carry x and y
/// at 20 and 24, a button its number at 16; the wheel its vertical notches at 20). Only the left
/// button is the pointer. A touchscreen's first finger arrives as these same mouse events.
/// </summary>
public static class SdlMouseEvent
{
    public const int kEventSize = 56;

    private const uint kMouseMotion = 0x400;
    private const uint kMouseButtonDown = 0x401;
    private const uint kMouseButtonUp = 0x402;
    private const uint kMouseWheel = 0x403;
    private const byte kLeftButton = 1;

    /// <summary>Whether an event of this type is one <see cref="TryRead"/> may take; lets the caller skip the rest cheaply.</summary>
    public static bool IsMouse(uint type) => type is >= kMouseMotion and <= kMouseWheel;

    public static bool TryRead(ReadOnlySpan<byte> sdlEvent, uint windowId, out WindowInput input)
    {
        input = default;
        if (sdlEvent.Length < kEventSize || Read<uint>(sdlEvent, 8) != windowId)
        {
            return false;
        }

        switch (Read<uint>(sdlEvent, 0))
        {
            case kMouseMotion:
                input = WindowInput.PointerMove(Read<int>(sdlEvent, 20), Read<int>(sdlEvent, 24));
                return true;
            case kMouseButtonDown when sdlEvent[16] == kLeftButton:
                input = WindowInput.PointerDown(Read<int>(sdlEvent, 20), Read<int>(sdlEvent, 24));
                return true;
            case kMouseButtonUp when sdlEvent[16] == kLeftButton:
                input = WindowInput.PointerUp(Read<int>(sdlEvent, 20), Read<int>(sdlEvent, 24));
                return true;
            case kMouseWheel when Read<int>(sdlEvent, 20) != 0:
                input = WindowInput.Wheel(Read<int>(sdlEvent, 20));
                return true;
            default:
                return false;
        }
    }

    private static T Read<T>(ReadOnlySpan<byte> sdlEvent, int offset) where T : struct => MemoryMarshal.Read<T>(sdlEvent[offset..]);
}
