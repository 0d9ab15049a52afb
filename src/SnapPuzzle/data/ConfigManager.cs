using System.Globalization;
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Res;

namespace SnapPuzzle.Data;

/// <summary>
/// The config tables, each loaded from its enciphered file the first time it is asked for and
/// kept until <see cref="Clear"/>; and the global data store for loose values passed between
/// screens. Lookups hand out the stored records, which callers treat as read-only. Main thread only.
/// </summary>
public sealed class ConfigManager : Singleton<ConfigManager>
{
    public const string kConfigFolder = "Chinese/Config/";

    /// <summary>Tables to load at <see cref="Init"/>; nothing adds to it.</summary>
    public static readonly List<ConfigTypeEnum> s_preloadConfigTypeList = [];

    private static readonly Dictionary<string, object?> s_dataDict = new(StringComparer.Ordinal);

    private readonly Dictionary<ConfigTypeEnum, Dictionary<int, ConfigDataBase>> m_configs = new(ConfigTypeEnumCmp.instance);

    public void Init() => PreLoadConfigs();

    public void PreLoadConfigs()
    {
        foreach (var type in s_preloadConfigTypeList)
        {
            if (!m_configs.ContainsKey(type))
            {
                LoadConfig(type);
            }
        }
    }

    /// <summary>Forgets every table; the next lookup reads its file again. The global data store stays.</summary>
    public void Clear() => m_configs.Clear();

    public string GetResPathNameByTypeEnum(ConfigTypeEnum typeEnum) => kConfigFolder + ConfigUtility.GetConfigInfoByType(typeEnum).fileName;

    /// <summary>Loads and parses one table; any failure is logged and leaves the table absent.</summary>
    public void LoadConfig(ConfigTypeEnum configType)
    {
        try
        {
            var asset = UResources.LoadFromAB<TextAsset>(GetResPathNameByTypeEnum(configType))
                ?? throw new InvalidCastException("the config file is not a raw byte asset");
            Parse(asset.Bytes, configType);
        }
        catch (Exception error)
        {
            // Whatever the file or its text does wrong, the game goes on without the table.
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Name:{0} load failed, for:{1}", configType, error.Message));
        }
    }

    public void Parse(byte[] asset, ConfigTypeEnum configType)
    {
        if (m_configs.ContainsKey(configType))
        {
            return;
        }
        var text = BlackTortoise.ByteDecrypt(asset);
        var table = (ConfigBase)Activator.CreateInstance(ConfigUtility.GetConfigInfoByType(configType).configType)!;
        table.InitConfigDic(text, out var dic);
        m_configs.Add(configType, dic);
    }

    /// <summary>Whether the table is loaded already; asking never loads it.</summary>
    public bool IsLoaded(ConfigTypeEnum t) => m_configs.ContainsKey(t);

    /// <summary>
    /// The records of a table by id, loading it first when absent. A table that cannot be
    /// loaded answers an empty dictionary (not kept, so the next lookup tries the file again).
    /// </summary>
    public Dictionary<int, ConfigDataBase> GetConfigDicByType(ConfigTypeEnum t)
    {
        if (!m_configs.ContainsKey(t))
        {
            LoadConfig(t);
        }
        return m_configs.TryGetValue(t, out var dic) ? dic : [];
    }

    /// <summary>The record of <paramref name="id"/>, or null after logging the miss; a record of another class throws.</summary>
    public T? GetConfig<T>(ConfigTypeEnum type, int id) where T : ConfigDataBase
    {
        if (GetConfigDicByType(type).TryGetValue(id, out var record))
        {
            return (T)record;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "table:{0}, id:{1} not find", type, id));
        return null;
    }

    public static void WriteGlobalData(string key, object? value) => s_dataDict[key] = value;

    public static object? ReadGlobalData(string key) => s_dataDict.GetValueOrDefault(key);

    /// <summary>The value as a <typeparamref name="T"/>; default when absent or null; a value of another type throws.</summary>
    public static T? ReadGlobalData<T>(string key) => s_dataDict.TryGetValue(key, out var value) && value is not null ? (T)value : default;

    public static bool HasGlobalData(string key) => s_dataDict.ContainsKey(key);

    public static void DeleteGlobalData(string key) => s_dataDict.Remove(key);

    public static void ClearGlobalData() => s_dataDict.Clear();
}
