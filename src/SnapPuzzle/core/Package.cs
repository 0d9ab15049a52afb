namespace SnapPuzzle.Core;

/// <summary>
/// The package description of a build, field for field as in "Json/package"; a key missing
/// from the file leaves its field empty. Only apkName, url and gameName are read by the client.
/// </summary>
public sealed class Package
{
    public string pakageName = "";
    public string apkName = "";
    public string url = "";
    public string gameName = "";
    public string iconPath = "";
    public string privacyAgreement = "";
    public string userAgreement = "";
    public string jsonUrl = "";
    public string month = "";
    public string androidProjectPath = "";
    public string outApkPath = "";
}
