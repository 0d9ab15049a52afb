/*
 * Pins the text form of sandbox steps. An accepted line is parsed and printed back, so one string
 * comparison covers the verb, the target and the numbers at once.
 */
using SnapPuzzle.Sandbox;
using SnapPuzzle.Sandbox.Steps;

namespace SnapPuzzle.Tests.Sandbox;

public sealed class SandboxStepTests
{
    /// <summary>
    /// The right column is the normalised form: outer and repeated spaces go, the verb and key name
    /// are lower-cased, a target keeps its case, and until without a time gets 10.
    /// </summary>
    [Theory]
    [InlineData("click GameUIRoot/Views/CashView/Body/WithdrawBtn", "click GameUIRoot/Views/CashView/Body/WithdrawBtn")]
    [InlineData("  CLICK   Items/CashItem(Clone)#2 ", "click Items/CashItem(Clone)#2")]
    [InlineData("press 360,640", "press 360,640")]
    [InlineData("release 10.5,-2", "release 10.5,-2")]
    [InlineData("move A/B", "move A/B")]
    [InlineData("drag 100,200 GameUIRoot/Views/MainView", "drag 100,200 GameUIRoot/Views/MainView")]
    [InlineData("type 拼图 玩家", "type 拼图 玩家")]
    [InlineData("key Back", "key back")]
    [InlineData("wait 0.5", "wait 0.5")]
    [InlineData("frames 3", "frames 3")]
    [InlineData("until GameUIRoot/Views/RewardView", "until GameUIRoot/Views/RewardView 10")]
    [InlineData("until A/B 2.5", "until A/B 2.5")]
    public void A_step_reads_from_its_text(string text, string read) =>
        Assert.Equal(read, SandboxStep.Parse(text).ToString());

    /// <summary>
    /// Covers missing and surplus arguments, unknown keys and verbs, and numbers out of range: a
    /// wait or frame count below zero, NaN although it is a double, and an until time of 0.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("click")]
    [InlineData("click a b")]
    [InlineData("drag 1,2")]
    [InlineData("type")]
    [InlineData("key space")]
    [InlineData("wait -1")]
    [InlineData("wait soon")]
    [InlineData("wait NaN")]
    [InlineData("frames -2")]
    [InlineData("until A 0")]
    [InlineData("jump 3")]
    public void A_text_of_no_step_is_refused_with_the_forms_there_are(string text)
    {
        var error = Assert.Throws<SandboxException>(() => SandboxStep.Parse(text));

        Assert.StartsWith($"step \"{text}\": give click|press|move|release TARGET", error.Message, StringComparison.Ordinal);
    }
}
