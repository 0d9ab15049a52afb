namespace SnapPuzzle.Data;

/// <summary>Base of the table classes: turns a deciphered file into the table's records by id.</summary>
public abstract class ConfigBase
{
    public abstract void InitConfigDic(string str, out Dictionary<int, ConfigDataBase> dic);
}
