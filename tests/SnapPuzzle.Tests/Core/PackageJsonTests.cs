/*
 * Checks how a JSON package description becomes a set of text properties, with the text supplied
 * by a delegate in place of the shipped description. The cases cover key matching, values that are
 * not text, unusable documents and the number of reads. Log.Capture shows which inputs pass
 * quietly, which warn and which are errors. The last test reads the shipped description and
 * compares it with the Config values.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Tests.Core;

public sealed class PackageJsonTests
{
    /// <summary>
    /// A key in the exact case wins over one that differs in case, whichever comes first; between
    /// two identical keys the later wins. Unknown keys are ignored, and a null or absent value
    /// reads as empty, without a log line.
    /// </summary>
    [Theory]
    [InlineData("{\"url\":\"http://host/\",\"gameName\":\"G\",\"apkName\":\"A\"}", "http://host/", "G", "A")]
    [InlineData("{\"URL\":\"upper\",\"GameName\":\"g\"}", "upper", "g", "")]
    [InlineData("{\"URL\":\"upper\",\"url\":\"exact\"}", "exact", "", "")]
    [InlineData("{\"url\":\"exact\",\"Url\":\"capital\"}", "exact", "", "")]
    [InlineData("{\"url\":\"first\",\"url\":\"second\"}", "second", "", "")]
    [InlineData("{\"other\":\"ignored\",\"url\":null}", "", "", "")]
    [InlineData("{}", "", "", "")]
    public void EachKeyFillsTheFieldOfTheSameName(string text, string url, string gameName, string apkName)
    {
        using var log = Log.Capture();
        var package = new PackageJson(() => text);

        Assert.Equal(url, package.Url);
        Assert.Equal(gameName, package.GameName);
        Assert.Equal(apkName, package.ApkName);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void EveryGetterReturnsItsField()
    {
        // The eleven values all differ, so two swapped properties would show. The key pakageName,
        // spelled so, feeds PackageName.
        var package = new PackageJson(() => """
            {"pakageName":"p","apkName":"a","url":"u","gameName":"g","iconPath":"i","privacyAgreement":"pa",
             "userAgreement":"ua","jsonUrl":"j","month":"m","androidProjectPath":"ap","outApkPath":"o"}
            """);

        Assert.Equal(
            ["p", "a", "u", "g", "i", "pa", "ua", "j", "m", "ap", "o"],
            [package.PackageName, package.ApkName, package.Url, package.GameName, package.IconPath, package.PrivacyAgreement,
             package.UserAgreement, package.JsonUrl, package.Month, package.AndroidProjectPath, package.OutApkPath]);
    }

    [Theory]
    [InlineData("{\"month\":3}", "3")]
    [InlineData("{\"month\":true}", "true")]
    public void AScalarThatIsNotTextIsTakenAsWritten(string text, string month)
    {
        Assert.Equal(month, new PackageJson(() => text).Month);
    }

    [Fact]
    public void AStructuredValueLeavesItsFieldEmptyWithAWarning()
    {
        using var log = Log.Capture();
        // The object under url costs that one field and a warning; gameName after it is still
        // read.
        var package = new PackageJson(() => "{\"url\":{\"host\":\"x\"},\"gameName\":\"G\"}");

        Assert.Equal("", package.Url);
        Assert.Equal("G", package.GameName);
        Assert.Single(log.Texts(LogLevel.Warning));
    }

    /// <summary>
    /// The truncated case holds a complete url before the break, yet Url must stay empty, so
    /// nothing is taken from a document that fails to parse. Valid JSON whose root is an array or a
    /// string is refused in the same way.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"url\":\"http://host/\",\"gameName\":")]
    [InlineData("[\"url\"]")]
    [InlineData("\"url\"")]
    public void AMissingOrMalformedDescriptionIsAnErrorAndLeavesEveryFieldEmpty(string? text)
    {
        using var log = Log.Capture();
        var package = new PackageJson(() => text);

        Assert.Equal("", package.Url);
        Assert.Equal("", package.GameName);
        Assert.Equal("", package.ApkName);
        Assert.Single(log.Texts(LogLevel.Error));
        // Together with the line above, this means one error and no warning beside it.
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// The null case matters: a missing description must be remembered as such, not looked up again
    /// at the next property.
    /// </summary>
    [Theory]
    [InlineData("{\"url\":\"u\"}")]
    [InlineData(null)]
    public void TheDescriptionIsReadOnceEvenWhenItIsMissing(string? text)
    {
        var reads = 0;
        var package = new PackageJson(() =>
        {
            reads++;
            return text;
        });

        _ = package.Url;
        _ = package.GameName;
        _ = package.Url;

        Assert.Equal(1, reads);
    }

    [Fact]
    public void TheShippedDescriptionNamesTheGameAndHasNoServer()
    {
        var package = new PackageJson();

        Assert.Equal("", package.Url);
        Assert.Equal("SnapPuzzle", package.GameName);
        Assert.Equal("SnapPuzzle", package.ApkName);
        Assert.Equal("SnapPuzzle", Config.kGameName);
        Assert.Equal("SnapPuzzle", Config.kGameAppName);
        Assert.Equal("", Config.kGameUrl);
    }
}
