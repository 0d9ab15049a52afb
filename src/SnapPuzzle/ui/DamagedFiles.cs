using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Platform;

namespace SnapPuzzle.UI;

/// <summary>
/// Tells the player that the game's own files are damaged (a bundle cut short, overwritten, or
/// from another release), where before a black screen or a button that did nothing was all they
/// saw. Without a file the game cannot go on without (the main screen, the puzzle table) a box
/// says so, and its only button ends the game, since no retry can mend an installed file; any
/// other missing part is a tip and play goes on. What failed goes to the log.
/// </summary>
public static class DamagedFiles
{
    public const string kEssentialText = "游戏文件已损坏，无法继续游戏，请重新安装游戏";
    public const string kQuitText = "退出游戏";
    public const string kOptionalText = "部分游戏文件已损坏，此内容暂时无法打开，请重新安装游戏";

    /// <summary>The box that ends the game; <paramref name="what"/> names the missing part in the log.</summary>
    public static void ReportEssential(string what)
    {
        Log.Error("the game cannot go on without " + what + "; its files are damaged");
        var box = new ConfirmStruct { content = kEssentialText, yesText = kQuitText, noText = "" };
        ScreenManager.instance.ShowConfirm(box, Application.Quit, true);
    }

    /// <summary>The tip for a part that is missing while the game can go on.</summary>
    public static void ReportOptional(string what)
    {
        Log.Error(what + " cannot be opened; its files are damaged");
        ScreenManager.instance.ShowTip(kOptionalText, false, true);
    }
}
