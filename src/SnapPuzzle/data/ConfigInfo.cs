namespace SnapPuzzle.Data;

/// <summary>The registration of one table: its file name and the table class that parses it.</summary>
public sealed class ConfigInfo
{
    public ConfigInfo(string fileName, Type configType)
    {
        this.fileName = fileName;
        this.configType = configType;
    }

    public string fileName { get; }

    /// <summary>A <see cref="ConfigBase"/> class with a parameterless constructor; a fresh one parses each file.</summary>
    public Type configType { get; }
}
