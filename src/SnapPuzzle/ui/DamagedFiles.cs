using SnapPuzzle.Data;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Platform;

namespace SnapPuzzle.UI;

/// <summary>
/// Tells the player that the game's own files are damaged (a bundle cut short, overwritten, or
/// from another release), where before a black screen or a button that did nothing was all they
/// saw. Without a file the game cannot go on without (the main screen, the puzzle table) a box
/// says so, and its only button ends the game, since no retry can mend an installed file; any
/// other missing part is a tip and play goes on. What failed goes to the log. The texts come
/// from the text table, which may be among the damaged files, so each has a wording of its own.
/// </summary>
public static class DamagedFiles
{
    public const string kEssentialText = "files.damaged";
    public const string kQuitText = "files.quit";
    public const string kOptionalText = "files.partDamaged";

    // Both languages, for when the table itself cannot be read.
    private const string kEssentialFallback = "游戏文件已损坏，请重新安装游戏\nThe game's files are damaged; please reinstall the game";
    private const string kQuitFallback = "退出游戏 Quit";
    private const string kOptionalFallback = "部分游戏文件已损坏 Some game files are damaged";

    /// <summary>The box that ends the game; <paramref name="what"/> names the missing part in the log.</summary>
    public static void ReportEssential(string what)
    {
        Log.Error("the game cannot go on without " + what + "; its files are damaged");
        var box = new ConfirmStruct { content = Text(kEssentialText, kEssentialFallback), yesText = Text(kQuitText, kQuitFallback), noText = "" };
        ScreenManager.instance.ShowConfirm(box, Application.Quit, true);
    }

    /// <summary>The tip for a part that is missing while the game can go on.</summary>
    public static void ReportOptional(string what)
    {
        Log.Error(what + " cannot be opened; its files are damaged");
        ScreenManager.instance.ShowTip(Text(kOptionalText, kOptionalFallback), false, true);
    }

    private static string Text(string key, string fallback) => GameText.TryGet(key, out var text) ? text : fallback;
}
