/*
 * Ties each table type to its file name and parser class, and fetches single records through
 * ConfigManager, which calls back here for the registration when it loads a table.
 */
namespace SnapPuzzle.Data;

/// <summary>Typed lookups of the four tables and their registrations.</summary>
public static class ConfigUtility
{
    /// <summary>
    /// The records each parser class builds must be of the type its lookup below casts to, or that
    /// lookup throws.
    /// </summary>
    public static readonly Dictionary<ConfigTypeEnum, ConfigInfo> s_configInfoDic = new(ConfigTypeEnumCmp.instance)
    {
        [ConfigTypeEnum.Errorcode] = new ConfigInfo("errorCode", typeof(ErrorcodeConfig)),
        [ConfigTypeEnum.Gamearg] = new ConfigInfo("gameArg", typeof(GameargConfig)),
        [ConfigTypeEnum.Puzzle] = new ConfigInfo("puzzle", typeof(PuzzleConfig)),
        [ConfigTypeEnum.Tiplang] = new ConfigInfo("tipLang", typeof(TiplangConfig)),
    };

    /// <summary>
    /// Throws KeyNotFoundException for an unregistered type; ConfigManager.LoadConfig catches and
    /// logs it, leaving the table absent.
    /// </summary>
    public static ConfigInfo GetConfigInfoByType(ConfigTypeEnum t) => s_configInfoDic[t];

    public static ErrorcodeData? GetErrorcodeData(int id) => ConfigManager.instance.GetConfig<ErrorcodeData>(ConfigTypeEnum.Errorcode, id);

    public static GameargData? GetGameargData(int id) => ConfigManager.instance.GetConfig<GameargData>(ConfigTypeEnum.Gamearg, id);

    public static PuzzleData? GetPuzzleData(int id) => ConfigManager.instance.GetConfig<PuzzleData>(ConfigTypeEnum.Puzzle, id);

    public static TiplangData? GetTiplangData(int id) => ConfigManager.instance.GetConfig<TiplangData>(ConfigTypeEnum.Tiplang, id);
}
