using System.Reflection;
using SnapPuzzle.ContentBuild;
using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Res;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Res;

/// <summary>
/// Every asset path the game spells out as a constant is one the content build packed, so a
/// renamed or forgotten asset fails here instead of logging "not in asset bundle" in play. Code
/// that names its assets through <see cref="AssetPaths"/> is checked by the compiler instead.
/// </summary>
public sealed class AssetPathsTests
{
    /// <summary>
    /// Templates still being written next to the code that names them; take each one out as soon
    /// as content/ holds it, so the check covers it from then on.
    /// </summary>
    private static readonly HashSet<string> s_notYetPacked = new(StringComparer.Ordinal)
    {
        "UI/View/BankView/BankView",
        "UI/View/HelpView/HelpView",
        "UI/View/CashView/CashView",
        "UI/View/CashView/CashRecordView",
        "UI/View/TurntableView/TurntableView",
        "UI/View/SharePopView/SharePopView",
        "UI/View/SettingView/SettingView",
    };

    private static readonly HashSet<string> s_packed = [.. typeof(AssetPaths)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(field => field.IsLiteral)
        .Select(field => (string)field.GetRawConstantValue()!)];

    /// <summary>The top folders of the packed assets and of the templates: a text starting with one of them names an asset.</summary>
    private static readonly HashSet<string> s_topFolders = [.. s_packed.Select(path => path[..path.IndexOf('/')]), ContentBuilder.kTemplateFolder];

    /// <summary>Every string constant and read-only static of the game whose text has the form of an asset path.</summary>
    private static List<(string Field, string Path)> FixedAssetPaths() =>
        [.. typeof(Client).Assembly.GetTypes()
            .Where(type => type != typeof(AssetPaths) && !type.ContainsGenericParameters)
            .SelectMany(type => type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(field => field.FieldType == typeof(string) && (field.IsLiteral || field.IsInitOnly))
            .Select(field => (Field: field.DeclaringType!.Name + "." + field.Name, Path: (field.IsLiteral ? field.GetRawConstantValue() : field.GetValue(null)) as string))
            .Where(entry => entry.Path is { } path && IsAssetPath(path))
            .Select(entry => (entry.Field, entry.Path!))];

    private static bool IsAssetPath(string text)
    {
        var slash = text.IndexOf('/');
        return slash > 0 && !text.EndsWith('/') && s_topFolders.Contains(text[..slash]) && !text.Any(char.IsWhiteSpace);
    }

    [Fact]
    public void TheContentBuildPackedThePathsOfEveryKind()
    {
        Assert.Contains("Common/Music/Ui/ui_Sound_Bg", s_packed);
        Assert.Contains("Common/Atlas/fig", s_packed);
        Assert.Contains("Chinese/Config/tipLang", s_packed);
        Assert.True(s_packed.Count(path => path.StartsWith(UiUtility.SpriteRes, StringComparison.Ordinal)) >= 16);
    }

    [Fact]
    public void TheScanFindsTheGamesFixedPaths()
    {
        var fields = FixedAssetPaths().Select(entry => entry.Field).ToList();

        Assert.Contains("UiConfig.sBgViewSoundPath", fields);
        Assert.Contains("Client.kLoadingViewPath", fields);
    }

    [Fact]
    public void EveryFixedAssetPathOfTheGameIsPacked()
    {
        var missing = FixedAssetPaths()
            .Where(entry => !s_packed.Contains(entry.Path) && !s_notYetPacked.Contains(entry.Path))
            .Select(entry => $"{entry.Field} = \"{entry.Path}\"");

        Assert.Empty(missing);
    }

    [Fact]
    public void EveryViewTemplateIsPacked()
    {
        // The view manager's own table, read by its field name as the game reads tip columns.
        var views = Utility.GetFieldValue<Dictionary<ViewType, string>>(new ViewManager(), "m_ViewTypePathDic")!;

        var missing = views.Values
            .Select(path => ViewManager.kViewRoot + path)
            .Where(path => !s_packed.Contains(path) && !s_notYetPacked.Contains(path));

        Assert.Equal(Enum.GetValues<ViewType>().Length - 1, views.Count);
        Assert.Empty(missing);
    }

    public static TheoryData<ConfigTypeEnum> Tables => [.. Enum.GetValues<ConfigTypeEnum>()];

    [Theory]
    [MemberData(nameof(Tables))]
    public void EveryConfigTableIsPacked(ConfigTypeEnum table)
    {
        Assert.Contains(ConfigManager.instance.GetResPathNameByTypeEnum(table), s_packed);
    }
}
