using SnapPuzzle.Res;

namespace SnapPuzzle.Core;

/// <summary>Sound asset paths used by the views; named through the packed paths, so a sound no bundle holds fails the build.</summary>
public static class UiConfig
{
    public static readonly string sFailViewSoundPath = AssetPaths.Common_Music_Ui_ui_Sound_Faild;
    public static readonly string sSuccessViewSoundPath = AssetPaths.Common_Music_Ui_ui_Sound_Win;
    public static readonly string sBgViewSoundPath = AssetPaths.Common_Music_Ui_ui_Sound_Bg;
}
