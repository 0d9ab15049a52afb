using System.Reflection;
using SnapPuzzle.Engine.Crypto;

namespace SnapPuzzle.ContentBuild.Tables;

/// <summary>The config table key, read from the build setting compiled into this assembly.</summary>
public static class TableKey
{
    public const string kMetadataName = "ConfigTableKey";

    public static uint[] Load()
    {
        var value = typeof(TableKey).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .SingleOrDefault(attribute => attribute.Key == kMetadataName)?.Value;
        return value is null
            ? throw new InvalidOperationException($"the build setting {kMetadataName} is missing from the content builder")
            : Tea.ParseKey(value);
    }
}
