using System.Diagnostics;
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

    public const string Board = "GameUIRoot/Views/MainView/LevelRoot/Board";
    public const string BoardPieces = Board + "/ImageRoot/FrameIcon(Clone)";
    private const string StartPos = Board + "/ImageRoot/StartPos";
    private const string SlotPieceSuffix = "/FrameIcon(Clone)";
    private const string Tray = "GameUIRoot/Views/MainView/LevelRoot/Tray/Slot";
    private static readonly TimeSpan s_still = TimeSpan.FromMilliseconds(300);

    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>Longer than any video the desktop ad network plays (15 s rewarded, 5 s full-screen).</summary>
    public static readonly TimeSpan VideoPatience = TimeSpan.FromSeconds(40);

    public InspectorDump Dump { get; } = game.Dump;

    /// <summary>
    /// Clicks the node at <paramref name="path"/> once and waits for the game to show the node
    /// <paramref name="next"/>. The click comes when a player's would: once the node is shown, has
    /// held still (a view sliding or fading in has settled) and nothing covers it (a loading
    /// screen, a video, the lock screen of a request in flight). There is no second try: a click
    /// that does not lead on has found a fault, and the step fails saying what it waited for.
    /// </summary>
    public void Click(string path, string next) =>
        Click(path, next, nodes => nodes.Any(n => n.Path == next));

    public void Click(string path, string what, Func<IReadOnlyList<DumpNode>, bool> done) =>
        Click(nodes => nodes.FirstOrDefault(n => n.Path == path), path, what, done);

    /// <summary>Clicks the node <paramref name="find"/> picks, for a node whose path its twins share (the cards of a list).</summary>
    public void Click(Func<IReadOnlyList<DumpNode>, DumpNode?> find, string name, string what, Func<IReadOnlyList<DumpNode>, bool> done)
    {
        // On a busy machine an earlier step's effect may show late: a screen already there needs no click.
        if (Ready(find, name, done) is { } at)
        {
            window.Click(at);
            Dump.WaitFor(what + " after clicking " + name, done, Patience);
        }
    }

    /// <summary>Taps the node at <paramref name="path"/> as a click goes, but with press and release at once.</summary>
    public void Tap(string path, string what, Func<IReadOnlyList<DumpNode>, bool> done)
    {
        if (Ready(nodes => nodes.FirstOrDefault(n => n.Path == path), path, done) is { } at)
        {
            window.Tap(at);
            Dump.WaitFor(what + " after tapping " + path, done, Patience);
        }
    }

    /// <summary>
    /// The centre of the node <paramref name="find"/> picks once it is shown, reachable and
    /// unchanged for <see cref="s_still"/>; null when <paramref name="done"/> holds first.
    /// </summary>
    private (int X, int Y)? Ready(Func<IReadOnlyList<DumpNode>, DumpNode?> find, string name, Func<IReadOnlyList<DumpNode>, bool> done)
    {
        var ready = WaitForStill(name + " shown, still and not covered", nodes =>
        {
            if (done(nodes))
            {
                return [];
            }

            return find(nodes) is { } node && node.Reachable ? [node] : null;
        });
        return ready is [var node] ? node.Centre : null;
    }

    /// <summary>
    /// Waits until <paramref name="pick"/> gives the same nodes (places, texts, colours) in reads
    /// at least <see cref="s_still"/> apart, and returns them; null from it means not yet, and no
    /// nodes means nothing to wait for. The dump is rewritten soon after anything shown moves, so
    /// unchanged reads mean the screen holds still.
    /// </summary>
    private List<DumpNode> WaitForStill(string what, Func<IReadOnlyList<DumpNode>, List<DumpNode>?> pick)
    {
        List<DumpNode>? last = null;
        var unchanged = Stopwatch.StartNew();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience + VideoPatience)
        {
            var nodes = Dump.ReadActive();
            var picked = nodes.Count > 0 ? pick(nodes) : null;
            if (picked is [])
            {
                return picked;
            }

            if (picked is null || last is null || !picked.SequenceEqual(last))
            {
                last = picked;
                unchanged.Restart();
            }
            else if (unchanged.Elapsed >= s_still)
            {
                return picked;
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException($"waited {Patience + VideoPatience} for {what}; the game printed:\n{game.Output}");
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

    /// <summary>
    /// Drags one tray piece to its cell, once, and waits for it to leave the tray; returns false
    /// when the tray is already empty. The drag starts when the board and the tray hold still
    /// (they slide into place when a level starts, and the tray closes up after a piece leaves
    /// it), so the places read are the places the game has; a piece that does not snap fails.
    /// </summary>
    public bool DragOnePieceHome()
    {
        var nodes = WaitForStill("the board and the tray to hold still, uncovered", found =>
            TrayPieces(found).Any(piece => !piece.Reachable) ? null : [.. found.Where(n => n.Path == StartPos || n.Path == BoardPieces), .. TrayPieces(found)]);
        if (TrayPieces(nodes) is not [var piece, ..])
        {
            return false;
        }

        var before = TrayPieces(nodes).Count;
        window.Drag(piece.Centre, Home(nodes, piece));
        Dump.WaitFor("the piece " + piece.Sprite + " to leave the tray", now => TrayPieces(now).Count < before, Patience);
        return true;
    }

    /// <summary>
    /// Starts levels until one puts at least <paramref name="pieces"/> pieces in the tray (a picture
    /// may take out fewer), finishing the others, and returns that level once it holds still.
    /// </summary>
    public IReadOnlyList<DumpNode> StartLevelWithPieces(int pieces)
    {
        while (TrayPieces(StartLevel()).Count < pieces)
        {
            DragAllPiecesHome();
            Click(SuccessNext, "the success view closed", nodes => !nodes.Any(n => n.Path == SuccessView));
        }

        return WaitForStill("the level to hold still", found => [.. found.Where(n => n.Path == StartPos || n.Path == BoardPieces), .. TrayPieces(found)]);
    }

    /// <summary>
    /// The centre of the cell the piece belongs in. The start marker sits on piece 0's cell, sprite
    /// "name_k" is piece k, and pieces are laid out row by row from the top, so any placed piece
    /// below the first row tells the number of columns; with one row every piece is its own column.
    /// </summary>
    public static (int X, int Y) Home(IReadOnlyList<DumpNode> nodes, DumpNode piece)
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
