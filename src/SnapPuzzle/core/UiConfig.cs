namespace SnapPuzzle.Core;

/// <summary>Sound asset paths used by the views.</summary>
public static class UiConfig
{
    public static readonly string sFailViewSoundPath = "Common/Music/Ui/ui_Sound_Faild";
    public static readonly string sSuccessViewSoundPath = "Common/Music/Ui/ui_Sound_Win";
    public static readonly string sBgViewSoundPath = "Common/Music/Ui/ui_Sound_Bg";
}
