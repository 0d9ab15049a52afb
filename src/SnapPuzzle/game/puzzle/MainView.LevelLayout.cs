using System.Numerics;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI;

namespace SnapPuzzle.Game.Puzzle;

// The level screen around an ad placement: the placement takes a strip along the bottom of the
// screen, and the hint, the tray and the board move up into what is left, shrinking together
// when the picture's board does not fit at full size.
public sealed partial class MainView
{
    /// <summary>Room, in reference pixels, between the placement's strip and the hint below the tray.</summary>
    public const float kStripGap = 12f;

    /// <summary>Room, in reference pixels, between the hint, the tray, the board and the time bar when they have to close up.</summary>
    public const float kLevelGap = 16f;

    /// <summary>The hint under the tray, the lowest part of the level screen.</summary>
    public Transform m_Hint = null!;

    [NotCopied]
    private LevelPlacement? m_TemplateLayout;

    private float m_LevelStrip;

    /// <summary>The height, in reference pixels from the bottom, of the placement strip the current level is laid out above; 0 without one.</summary>
    public float levelStrip => m_LevelStrip;

    /// <summary>
    /// Lays out the board (already sized to the picture), the tray and the hint above a strip of
    /// <paramref name="strip"/> reference pixels. Without a strip the template's layout holds;
    /// with one the hint sits on the strip, the tray on the hint and the board between the tray and
    /// the time bar, board and tray scaled alike when the board would not fit at full size.
    /// Pieces are laid out after this, so their homes follow the board.
    /// </summary>
    private void FitLevelAbove(float strip)
    {
        var board = (RectTransform)m_ImageRoot.Parent!;
        var tray = (RectTransform)m_SelectedRoots[0].Parent!;
        var hint = (RectTransform)m_Hint;
        var template = m_TemplateLayout ??= new LevelPlacement(board.LocalPosition, tray.LocalPosition, hint.LocalPosition);
        m_LevelStrip = strip;
        if (strip <= 0f)
        {
            board.LocalPosition = template.Board;
            tray.LocalPosition = template.Tray;
            hint.LocalPosition = template.Hint;
            board.LocalScale = Vector3.One;
            tray.LocalScale = Vector3.One;
            return;
        }

        // The view fills the canvas, whose world units are reference pixels from its bottom left.
        UiSystem.Of(World).DriveCanvases();
        var ceiling = UiGeometry.WorldBounds((RectTransform)m_TimeSlider.Transform.Parent!).YMin - kLevelGap;
        var hintBottom = strip + kStripGap;
        var floor = hintBottom + hint.SizeDelta.Y + kLevelGap;
        var boardHeight = board.SizeDelta.Y;
        var trayHeight = tray.SizeDelta.Y;
        var room = ceiling - floor - kLevelGap;
        var scale = Math.Clamp(room / (trayHeight + boardHeight), 0.1f, 1f);

        // Whatever room is left over goes round the board, the one thing free to sit anywhere between.
        var spare = Math.Max(0f, room - ((trayHeight + boardHeight) * scale));
        SetWorldY(hint, hintBottom + (hint.SizeDelta.Y / 2f));
        SetWorldY(tray, floor + (trayHeight * scale / 2f));
        SetWorldY(board, floor + (trayHeight * scale) + kLevelGap + (spare / 2f) + (boardHeight * scale / 2f));
        board.LocalScale = new Vector3(scale, scale, 1f);
        tray.LocalScale = new Vector3(scale, scale, 1f);
    }

    private static void SetWorldY(Transform node, float y) => node.Position = node.Position with { Y = y };

    /// <summary>Where the template puts the board, the tray and the hint, for levels without a strip.</summary>
    private sealed record LevelPlacement(Vector3 Board, Vector3 Tray, Vector3 Hint);
}
