namespace SnapPuzzle.Core;

/// <summary>The keys of the preference store.</summary>
public static class PrefsConfig
{
    /// <summary>int, 0 off, non-zero on; 1 written at start when absent.</summary>
    public const string kMusicSwitch = "MusicSwitch";

    /// <summary>int, 0 off, non-zero on; 1 written at start when absent.</summary>
    public const string kSoundSwitch = "SoundSwitch";

    /// <summary>int, the level being played; 1 written at start when absent.</summary>
    public const string kCurLevel = "CurLevel";

    /// <summary>int, the chosen puzzle table id, 0 for none; 0 written at start when absent.</summary>
    public const string kCurTplId = "CurTplId";

    /// <summary>string, the puzzle ids drawn since the last full round of pictures, comma-separated in the order drawn; reads empty when absent.</summary>
    public const string kPlayedTplIds = "PlayedTplIds";

    /// <summary>string; empty written at start when absent.</summary>
    public const string kWechatOpenId = "WechatOpenId";

    /// <summary>string, the device login id; empty written at start when absent.</summary>
    public const string kUuid = "Uuid";

    /// <summary>int, 1 once the player agreed on the first-run consent screen.</summary>
    public const string kFirstPopView = "FirstPopView";

    /// <summary>int, the money balance of the exam flavour; reads 0 when absent.</summary>
    public const string kLocalSaveMoneyData = "LocalSaveMoneyData";

    /// <summary>string, stored under Config.kGameName followed by this suffix.</summary>
    public const string kSplashAppData = "AppIDKey";

    /// <summary>string, stored under Config.kGameName followed by this suffix.</summary>
    public const string kSplashAdIDData = "SplashIDKey";

    /// <summary>string, the desktop's per-install game id, made on first use (the phone's SDK keeps its own).</summary>
    public const string kDesktopGameId = "DesktopGameId";
}
