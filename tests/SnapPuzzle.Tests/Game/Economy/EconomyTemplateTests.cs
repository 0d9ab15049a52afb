/*
 * Parses each listed shipped template and validates it against a registry filled from the assembly
 * that declares ViewManager, failing with the reader's own messages.
 */
using SnapPuzzle.Engine.UI.Templates;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Game.Economy;

public sealed class EconomyTemplateTests
{
    [Theory]
    [InlineData("BankView/BankView")]
    [InlineData("CashView/CashView")]
    [InlineData("CashView/CashRecordView")]
    [InlineData("TurntableView/TurntableView")]
    [InlineData("SharePopView/SharePopView")]
    [InlineData("HelpView/HelpView")]
    [InlineData("SettingView/SettingView")]
    public void Every_economy_template_reads_with_the_games_components(string path)
    {
        var json = File.ReadAllText(Path.Combine(TestBundles.ContentRoot, "UI", "View", path + ".json"));
        // The parser's error text doubles as the assertion message. Passing here is also what
        // justifies the null-forgiving template! below.
        Assert.True(UiTemplate.TryParse(Path.GetFileName(path), json, out var template, out var error), error);
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(typeof(ViewManager).Assembly);

        var errors = TemplateReader.Validate(template!, registry);
        // Joining the list shows every validation error in one run.
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
