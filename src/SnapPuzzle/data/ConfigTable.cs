using System.Text.Json;
using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Data;

/// <summary>
/// What the four table classes share: the file's "dataList" read into records of
/// <typeparamref name="TData"/>, then indexed by id, the first record of an id winning and a
/// record of id -1 skipped.
/// </summary>
public abstract class ConfigTable<TData> : ConfigBase where TData : ConfigDataBase
{
    private static readonly JsonSerializerOptions s_options = new() { IncludeFields = true };

    public List<TData> dataList = [];

    /// <summary>The table's file name, used in its duplicate-id message.</summary>
    protected abstract string FileName { get; }

    public override void InitConfigDic(string str, out Dictionary<int, ConfigDataBase> dic)
    {
        var table = (ConfigTable<TData>?)JsonSerializer.Deserialize(str, GetType(), s_options)
            ?? throw new JsonException("the table file holds null");
        dataList = table.dataList ?? [];
        dic = new Dictionary<int, ConfigDataBase>(dataList.Count);
        foreach (var record in dataList)
        {
            if (record is null || record.id == -1)
            {
                continue;
            }
            if (!dic.TryAdd(record.id, record))
            {
                Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "chart " + FileName + " contains repeat id:{0}", record.id));
            }
        }
    }
}
