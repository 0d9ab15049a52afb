/*
 * Checks the two kinds of process-wide flags: switches set from a colon-separated string, and mask
 * bits taken from an int. The constructor resets both before each test case, since values set by
 * an earlier case would otherwise remain. Switches renders handles 0 to 4 as a string of 0 and 1,
 * which lets a case state the whole expected result at once.
 */
using SnapPuzzle.Core;

namespace SnapPuzzle.Tests.Core;

/// <summary>The switches are process-wide, so every test starts from the start state.</summary>
public sealed class SwitchSettingTests
{
    public SwitchSettingTests() => SwitchSetting.Reset();

    private static string Switches() =>
        string.Concat(Enumerable.Range(0, 5).Select(handle => SwitchSetting.IsSwitchOpen(handle) ? '1' : '0'));

    [Fact]
    public void OnAFreshStartEverySwitchIsClosedAndEveryBitClear()
    {
        Assert.False(SwitchSetting.IsSwitchOpen(SwitchSetting.kRechargeHandle));
        Assert.Equal("00000", Switches());
        Assert.DoesNotContain(Enumerable.Range(0, 32), SwitchSetting.IsMaskOpen);
    }

    /// <summary>
    /// A non-zero number opens the switch, so 7 and -1 count as open; signs and surrounding spaces
    /// are accepted. A shorter string leaves later switches alone: after 1:1:1, the call 0:0 gives
    /// 00100. An empty string changes nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "1:0:1" }, "10100")]
    [InlineData(new[] { "1:0:1", "0" }, "00100")]
    [InlineData(new[] { "1:1:1:1:1", "" }, "11111")]
    [InlineData(new[] { "0:0:0:0:7" }, "00001")]
    [InlineData(new[] { "-1:+2: 3 :0" }, "11100")]
    [InlineData(new[] { "1:1:1", "0:0" }, "00100")]
    public void EachPartSetsTheSwitchAtItsIndex(string[] calls, string expected)
    {
        foreach (var call in calls)
        {
            SwitchSetting.InitFromStr(call);
        }

        Assert.Equal(expected, Switches());
    }

    /// <summary>
    /// Parts are applied one by one with no rollback. In 1:x:1 the first switch is already open
    /// when x fails, and the third part is not reached. An empty part between colons is an error,
    /// unlike a wholly empty string.
    /// </summary>
    [Theory]
    [InlineData("1:x:1", typeof(FormatException), "10000")]
    [InlineData("1::1", typeof(FormatException), "10000")]
    [InlineData("0x1", typeof(FormatException), "00000")]
    [InlineData("1:1.5", typeof(FormatException), "10000")]
    [InlineData("1:1:99999999999", typeof(OverflowException), "11000")]
    public void APartThatIsNotADecimalIntegerFailsAfterTheSwitchesBeforeIt(string str, Type error, string expected)
    {
        Assert.Throws(error, () => SwitchSetting.InitFromStr(str));

        Assert.Equal(expected, Switches());
    }

    /// <summary>
    /// The bit number wraps as a C# int shift count does: 33 reads bit 1, 34 reads bit 2 and -1
    /// reads bit 31. The int.MinValue rows show that the sign bit is readable too.
    /// </summary>
    [Theory]
    [InlineData(0b101, 0, true)]
    [InlineData(0b101, 1, false)]
    [InlineData(0b101, 2, true)]
    [InlineData(0b101, 32, true)]
    [InlineData(0b101, 33, false)]
    [InlineData(0b101, 34, true)]
    [InlineData(int.MinValue, 31, true)]
    [InlineData(int.MinValue, -1, true)]
    [InlineData(-1, 17, true)]
    public void AMaskBitIsReadModulo32(int mask, int bit, bool open)
    {
        SwitchSetting.InitMask(mask);

        Assert.Equal(open, SwitchSetting.IsMaskOpen(bit));
    }
}
