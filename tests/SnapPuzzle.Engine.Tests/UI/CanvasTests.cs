/*
 * Checks that UiSystem.DriveCanvases puts a root canvas back over the screen after its
 * RectTransform has been changed. The test records the matrix and rectangle of a canvas once it is
 * laid out, applies one change from Moves, drives the canvases again and expects the recorded
 * placement back.
 */
using System.Numerics;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Tests.Support;
using SnapPuzzle.Engine.UI;

namespace SnapPuzzle.Engine.Tests.UI;

public sealed class CanvasTests : EngineTest
{
    public static TheoryData<string, Action<RectTransform>> Moves => new()
    {
        { "parked far off", rect => rect.LocalPosition = new Vector3(5000f, -3000f, 0f) },
        { "scaled", rect => rect.LocalScale = new Vector3(2f, 2f, 1f) },
        { "turned", rect => rect.LocalRotationZ = 30f },
        { "resized", rect => rect.SizeDelta = new Vector2(100f, 100f) },
        { "anchored and pivoted elsewhere", rect =>
            {
                rect.AnchorMax = Vector2.One;
                rect.Pivot = Vector2.Zero;
            } },
    };

    /// <summary>A canvas is laid over the screen once and left alone while it stays there; a move after that must still be undone.</summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void A_root_canvas_moved_after_it_was_laid_over_the_screen_is_laid_over_it_again(string move, Action<RectTransform> act)
    {
        var canvas = UiScene.Canvas().GetComponent<Canvas>()!;
        var rect = canvas.RectTransform;
        var ui = UiSystem.Of(World);
        ui.DriveCanvases();
        var laid = (rect.LocalToWorldMatrix, rect.Rect);
        // A pass with nothing changed brings the canvas into the state where it is left alone, so
        // the change below has to be noticed from there.
        ui.DriveCanvases();

        act(rect);
        ui.DriveCanvases();

        Assert.True(laid == (rect.LocalToWorldMatrix, rect.Rect), move);
        // Equality with the recorded state would also hold if the first layout were misplaced, so
        // the centre is checked against the reference size.
        Assert.Equal(new Vector2(ReferenceCanvas.kReferenceWidth / 2f, ReferenceCanvas.kReferenceHeight / 2f), new Vector2(rect.Position.X, rect.Position.Y));
    }
}
