using System.Reflection;
using System.Text.Json;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Resources;

namespace SnapPuzzle.Core;

/// <summary>
/// The build's package description, read once from the built-in text resource "Json/package"
/// on first access. Each key of the JSON object fills the <see cref="Package"/> field of the same
/// name, matched exactly first and otherwise ignoring case; other keys are ignored. A missing or
/// malformed resource is logged as an error and leaves every field empty, which leaves the
/// client without a server address (offline) rather than stopping it.
/// </summary>
public sealed class PackageJson : Singleton<PackageJson>
{
    public const string kResourceName = "Json/package";

    private static readonly FieldInfo[] s_fields = typeof(Package).GetFields(BindingFlags.Public | BindingFlags.Instance);

    private readonly Func<string?> m_loadText;
    private Package? m_PackageInfo;

    public PackageJson()
        : this(() => BuiltInResources.LoadText(kResourceName))
    {
    }

    /// <summary>Reads the description through <paramref name="loadText"/> (null when there is none).</summary>
    internal PackageJson(Func<string?> loadText) => m_loadText = loadText;

    public string PackageName => Info.pakageName;

    public string ApkName => Info.apkName;

    public string Url => Info.url;

    public string GameName => Info.gameName;

    public string IconPath => Info.iconPath;

    public string PrivacyAgreement => Info.privacyAgreement;

    public string UserAgreement => Info.userAgreement;

    public string JsonUrl => Info.jsonUrl;

    public string Month => Info.month;

    public string AndroidProjectPath => Info.androidProjectPath;

    public string OutApkPath => Info.outApkPath;

    private Package Info => m_PackageInfo ??= Load(m_loadText());

    private static Package Load(string? text)
    {
        var package = new Package();
        if (text is null)
        {
            Log.Error($"Built-in resource \"{kResourceName}\" is missing; the package description is empty");
            return package;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Built-in resource \"{kResourceName}\" is not a JSON object; the package description is empty");
                return package;
            }

            Fill(package, document.RootElement);
        }
        catch (JsonException e)
        {
            Log.Error($"Built-in resource \"{kResourceName}\" is not valid JSON ({e.Message}); the package description is empty");
            return package;
        }

        return package;
    }

    private static void Fill(Package package, JsonElement root)
    {
        var properties = root.EnumerateObject().ToList();
        foreach (var field in s_fields)
        {
            var match = properties.LastOrDefault(property => property.Name == field.Name);
            if (match.Value.ValueKind == JsonValueKind.Undefined)
            {
                match = properties.LastOrDefault(property => string.Equals(property.Name, field.Name, StringComparison.OrdinalIgnoreCase));
            }

            switch (match.Value.ValueKind)
            {
                case JsonValueKind.Undefined or JsonValueKind.Null:
                    break;
                case JsonValueKind.String:
                    field.SetValue(package, match.Value.GetString());
                    break;
                case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False:
                    field.SetValue(package, match.Value.GetRawText());
                    break;
                default:
                    Log.Warning($"\"{kResourceName}\": \"{match.Name}\" is not a text; {field.Name} stays empty");
                    break;
            }
        }
    }
}
