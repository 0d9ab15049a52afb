using System.Globalization;

namespace SnapPuzzle.EndToEnd.Tests.Harness;

/// <summary>What a player does with the mouse to get from a fresh start to a running level, and to finish one.</summary>
public sealed class PlayerSteps(GameProcess game, GameWindow window)
{
    public const string ConsentAgree = "FirstPopView(Clone)/Panel/AgreeBtn";
    public const string LoginAgreementBox = "LoginView/Agreement/ReadAgreementBtn";
    public const string LoginAgreementTick = LoginAgreementBox + "/Box/CheckIcon";
    public const string LoginButton = "LoginView/LoginBtn";
    public const string StoreDialogSure = "StoreLoginDialog(Clone)/Panel/SureBtn";
    public const string StartButton = "GameUIRoot/Views/MainView/StartRoot/StartBtn";
    public const string SuccessView = "GameUIRoot/Views/SuccessView";
    public const string SuccessNext = SuccessView + "/Panel/NextBtn";
    public const string LevelName = "GameUIRoot/Views/MainView/LevelRoot/Ribbon/LevelName";
    public const string FailView = "GameUIRoot/Views/FailView";
    public const string FailRestart = "GameUIRoot/Views/FailView/Panel/PurePanel/PureReviveBtn";
    public const string AdVideo = "DesktopAdNetwork/Video/AdVideo";

    private const string Board = "GameUIRoot/Views/MainView/LevelRoot/Board";
    private const string StartPos = Board + "/ImageRoot/StartPos";
    private const string SlotPieceSuffix = "/FrameIcon(Clone)";
    private const string Tray = "GameUIRoot/Views/MainView/LevelRoot/Tray/Slot";
    private const string BoardPieces = Board + "/ImageRoot/FrameIcon(Clone)";
    private const int ClickAttempts = 4;
    private static readonly TimeSpan s_clickResponse = TimeSpan.FromSeconds(4);

    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>Longer than any video the desktop ad network plays (15 s rewarded, 5 s full-screen).</summary>
    public static readonly TimeSpan VideoPatience = TimeSpan.FromSeconds(40);

    public InspectorDump Dump { get; } = game.Dump;

    /// <summary>
    /// Clicks the node at <paramref name="path"/> until the game shows the node <paramref name="next"/>.
    /// A view that is still fading in, or the pointer's first entry into the window, can swallow a
    /// click, so a few tries are made before giving up. A video covering the screen (the ad
    /// flavour paces full-screen ones by play time) is waited out first, as a player would.
    /// </summary>
    public void Click(string path, string next) =>
        Click(path, next, nodes => nodes.Any(n => n.Path == next));

    public void Click(string path, string what, Func<IReadOnlyList<DumpNode>, bool> done) =>
        ClickUntil(() => Target(path, what, done), what + " after clicking " + path, done);

    /// <summary>Clicks at a window point, for a node whose path its twins share (the cards of a list).</summary>
    public void Click((int X, int Y) at, string what, Func<IReadOnlyList<DumpNode>, bool> done) =>
        ClickUntil(() => at, what + " after clicking at " + at, done);

    /// <summary>
    /// Where to click <paramref name="path"/> again, or null when the game has got there meanwhile: on a
    /// busy machine the last click may have taken effect after the wait for it ran out, and its node gone.
    /// </summary>
    private (int X, int Y)? Target(string path, string what, Func<IReadOnlyList<DumpNode>, bool> done)
    {
        var nodes = Dump.WaitFor(path + " or " + what, found => done(found) || found.Any(n => n.Path == path), Patience);
        return done(nodes) ? null : nodes.First(n => n.Path == path).Centre;
    }

    private void ClickUntil(Func<(int X, int Y)?> where, string what, Func<IReadOnlyList<DumpNode>, bool> done)
    {
        for (var attempt = 0; attempt < ClickAttempts; attempt++)
        {
            WaitOutVideo();
            if (where() is not { } at)
            {
                return;
            }

            window.Click(at);
            if (Dump.TryWaitFor(done, s_clickResponse))
            {
                return;
            }
        }

        Dump.WaitFor(what, done, TimeSpan.Zero);
    }

    /// <summary>Agrees to the first-run consent, ticks the agreement and logs in with the offered nickname.</summary>
    public void AgreeAndLogIn(Action? atLoginScreen = null)
    {
        Dump.WaitForNode(ConsentAgree, Patience);
        Click(ConsentAgree, "the login screen", nodes => nodes.Any(n => n.Path == LoginButton) && !nodes.Any(n => n.Path == ConsentAgree));
        Click(LoginAgreementBox, "the agreement ticked", nodes => nodes.Any(n => n.Path == LoginAgreementTick));
        atLoginScreen?.Invoke();
        Click(LoginButton, StoreDialogSure);
        Click(StoreDialogSure, StartButton);
    }

    /// <summary>On a later start of the same data folder: logs in again, with the store account the first start made.</summary>
    public void LogInAgain()
    {
        var nodes = Dump.WaitFor("the login or the start screen", now => now.Any(n => n.Path == LoginButton || n.Path == StartButton), Patience);
        if (nodes.Any(n => n.Path == StartButton))
        {
            return;
        }

        if (!nodes.Any(n => n.Path == LoginAgreementTick))
        {
            Click(LoginAgreementBox, "the agreement ticked", now => now.Any(n => n.Path == LoginAgreementTick));
        }

        Click(LoginButton, "the start screen or the store dialog", now => now.Any(n => n.Path == StartButton || n.Path == StoreDialogSure));
        if (Dump.ReadActive().Any(n => n.Path == StoreDialogSure))
        {
            Click(StoreDialogSure, StartButton);
        }

        Dump.WaitForNode(StartButton, Patience);
    }

    /// <summary>Presses start and returns once the level's board and its tray pieces are laid out.</summary>
    public IReadOnlyList<DumpNode> StartLevel()
    {
        Click(StartButton, "a level", LevelIsRunning);
        return WaitForLevel();
    }

    private IReadOnlyList<DumpNode> WaitForLevel() => Dump.WaitFor("a level with pieces in the tray", LevelIsRunning, Patience);

    public static bool LevelIsRunning(IReadOnlyList<DumpNode> nodes) =>
        TrayPieces(nodes).Count > 0 && nodes.Any(n => n.Path == StartPos) && !nodes.Any(n => n.Path == FailView);

    public static IReadOnlyList<DumpNode> TrayPieces(IReadOnlyList<DumpNode> nodes) =>
        nodes.Where(n => n.Path.StartsWith(Tray, StringComparison.Ordinal) && n.Path.EndsWith(SlotPieceSuffix, StringComparison.Ordinal)).ToList();

    /// <summary>Drags every tray piece to its cell and returns how many there were.</summary>
    public int DragAllPiecesHome()
    {
        var placed = 0;
        while (DragOnePieceHome())
        {
            placed++;
        }

        return placed;
    }

    /// <summary>Waits while a video covers the screen; the pieces hold still meanwhile, since a video pauses the level.</summary>
    public void WaitOutVideo() =>
        Dump.WaitFor("the video to end", nodes => !nodes.Any(n => n.Path == AdVideo), VideoPatience);

    /// <summary>Drags one tray piece to its cell; returns false when the tray is already empty.</summary>
    public bool DragOnePieceHome()
    {
        var pieces = TrayPieces(Dump.ReadActive());
        if (pieces.Count == 0)
        {
            return false;
        }

        var sprite = pieces[0].Sprite;
        var before = pieces.Count;
        // The dump is rewritten at most once a second; wait until it shows the piece gone from the tray.
        // A piece that did not snap goes back to its slot, so the drag can simply be made again. Each
        // try reads the board afresh: the tray and the board slide into place when a level starts and
        // the tray closes up after a piece leaves it, so a place read a moment ago may be stale.
        bool Left(IReadOnlyList<DumpNode> now) => TrayPieces(now).Count < before;
        for (var attempt = 0; attempt < ClickAttempts; attempt++)
        {
            WaitOutVideo();
            var nodes = Dump.ReadActive();
            if (TrayPieces(nodes).FirstOrDefault(n => n.Sprite == sprite) is { } piece)
            {
                window.Drag(piece.Centre, Home(nodes, piece));
            }

            if (Dump.TryWaitFor(Left, s_clickResponse))
            {
                return true;
            }
        }

        Dump.WaitFor("the piece " + sprite + " to leave the tray", Left, TimeSpan.Zero);
        return true;
    }

    /// <summary>
    /// The centre of the cell the piece belongs in. The start marker sits on piece 0's cell, sprite
    /// "name_k" is piece k, and pieces are laid out row by row from the top, so any placed piece
    /// below the first row tells the number of columns; with one row every piece is its own column.
    /// </summary>
    private static (int X, int Y) Home(IReadOnlyList<DumpNode> nodes, DumpNode piece)
    {
        var start = nodes.First(n => n.Path == StartPos).Centre;
        var placed = nodes.Where(n => n.Path == BoardPieces).ToList();
        var cell = placed[0];
        var columns = int.MaxValue;
        foreach (var p in placed)
        {
            var across = (int)Math.Round((p.Centre.X - start.X) / cell.Width);
            var down = (int)Math.Round((p.Centre.Y - start.Y) / cell.Height);
            if (down > 0)
            {
                columns = (Index(p) - across) / down;
                break;
            }
        }

        var index = Index(piece);
        return ((int)Math.Round(start.X + (cell.Width * (index % columns))), (int)Math.Round(start.Y + (cell.Height * (index / columns))));
    }

    private static int Index(DumpNode piece) =>
        int.Parse(piece.Sprite[(piece.Sprite.LastIndexOf('_') + 1)..], CultureInfo.InvariantCulture);
}
