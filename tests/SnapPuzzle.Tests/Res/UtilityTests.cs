/*
 * Checks the helpers of Utility one by one: list filling, transform search, field reads and deep
 * copies, digests, the game's weekday, text limits and replacement, folder clearing and time
 * scaling. Most tests only compare a returned value. The weekday test swaps the clock of the
 * shared TimeManager and must put it back, the scale tests act on Host.Clock, and the folder test
 * works under Root.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Platform;
using SnapPuzzle.Res;
using SnapPuzzle.Tests.Support;

namespace SnapPuzzle.Tests.Res;

[Collection(GameStaticsCollection.kName)]
public sealed class UtilityTests : BundleTest
{
    private sealed class Item : ScriptComponent
    {
    }

    /// <summary>
    /// Supplies the field kinds the reflection helpers must handle: plain values, an array that
    /// could wrongly be shared, and a reference that can form a cycle.
    /// </summary>
    private sealed class Record
    {
        public string name = "a";
        public int count = 2;
        public Record? next;
        public int[] values = [1, 2];
    }

    private static GameObject ItemTemplate()
    {
        var template = GameObject.CreateTemplate("Item");
        template.AddComponent<Item>();
        return template;
    }

    private static Transform ListWith(int items)
    {
        var parent = new GameObject("List").Transform;
        var template = ItemTemplate();
        for (var i = 0; i < items; i++)
        {
            // Copies would otherwise all be called Item(Clone). The numbered names let the tests
            // tell reused items from newly made ones.
            EngineObject.Instantiate(template, parent).Name = "item" + i;
        }
        return parent;
    }

    [Fact]
    public void DrawItemPageReusesTheFirstItemsAndHidesTheRest()
    {
        var parent = ListWith(5);

        var items = Utility.DrawItemPage<Item>(3, parent, ItemTemplate());

        Assert.Equal(["item0", "item1", "item2"], items.Select(item => item.GameObject.Name));
        // The three returned items are hidden too, not just the two left over, so a caller has to
        // activate each item it fills.
        Assert.All(parent.Children, child => Assert.False(child.GameObject.ActiveSelf));
        Assert.True(parent.GameObject.ActiveSelf);
    }

    [Fact]
    public void DrawItemPageGrowsByCopyingTheTemplate()
    {
        var parent = ListWith(5);

        var items = Utility.DrawItemPage<Item>(7, parent, ItemTemplate());

        Assert.Equal(7, items.Count);
        Assert.Equal(7, parent.ChildCount);
        // Five items are reused and two are made. The new ones come last in the result and keep
        // the name that instantiation gives them.
        Assert.Equal(["Item(Clone)", "Item(Clone)"], items.Skip(5).Select(item => item.GameObject.Name));
        Assert.All(items, item => Assert.False(item.GameObject.ActiveSelf));
    }

    [Fact]
    public void DrawItemPageFillsAnEmptyListFromTheTemplate()
    {
        var parent = new GameObject("List").Transform;

        var items = Utility.DrawItemPage<Item>(2, parent, ItemTemplate());

        Assert.Equal(2, items.Count);
        Assert.All(items, item => Assert.Same(parent, item.Transform.Parent));
    }

    [Fact]
    public void FindTransformSearchesDepthFirstIncludingHiddenObjectsWhenAsked()
    {
        var root = new GameObject("Root").Transform;
        var hidden = new GameObject("Hidden").Transform;
        hidden.SetParent(root);
        hidden.GameObject.SetActive(false);
        var circle = new GameObject("Circle").Transform;
        circle.SetParent(hidden);

        // Circle is active itself but sits under an inactive parent. The third argument lets the
        // search enter hidden objects, and the fourth makes it ignore case.
        Assert.Same(circle, Utility.FindTransform(root, "Circle", true, false));
        Assert.Null(Utility.FindTransform(root, "Circle", false, false));
        // The search tests the starting transform as well as its descendants.
        Assert.Same(root, Utility.FindTransform(root, "root", false, true));
        Assert.Null(Utility.FindTransform(null, "Circle", true, false));
    }

    [Fact]
    public void GetFieldValueReadsAFieldByItsDeclaredName()
    {
        var record = new Record();

        Assert.Equal("a", Utility.GetFieldValue<string>(record, "name"));
        Assert.Equal(2, Utility.GetFieldValue(record, "count"));
        // An unknown field name gives null and does not throw.
        Assert.Null(Utility.GetFieldValue(record, "absent"));
    }

    /// <summary>
    /// Digests are 32 lower-case hex digits. The 62-character row needs a second 64-byte block for
    /// its padding and length, since 62 + 1 + 8 is 71, and the 80-character row fills more than one
    /// block with text alone.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "c3fcd3d76192e4007dfb496cca67e13b")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", "d16d604df7ca152656fd5eb070dd5976")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    public void Md5MatchesTheRfcVectors(string text, string digest)
    {
        Assert.Equal(digest, Utility.GenerateMD5(text));
    }

    /// <summary>
    /// Days count from Monday as 1 to Sunday as 7 and change at 05:00. One second before five on
    /// Wednesday is still 2, five o'clock is 3, and Monday at 04:59 belongs to Sunday, 7.
    /// </summary>
    [Theory]
    [InlineData("2024-03-06T04:59:59", 2)]
    [InlineData("2024-03-06T05:00:00", 3)]
    [InlineData("2024-03-04T04:59:00", 7)]
    [InlineData("2024-03-10T23:00:00", 7)]
    [InlineData("2024-03-11T05:00:00", 1)]
    public void TheDayOfTheWeekBeginsAtFive(string local, int day)
    {
        var time = DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(day, Utility.WeekOfDayAt(time));
    }

    [Fact]
    public void TheCurrentDayOfTheWeekReadsTheGameClock()
    {
        var clock = TimeManager.instance.wallClock;
        // 20:59 UTC on a Tuesday is 04:59 on Wednesday at an offset of eight hours. That is before
        // five, so the game day is still Tuesday, 2; a change at midnight would give 3.
        TimeManager.instance.wallClock = new ManualWallClock(new DateTime(2024, 3, 5, 20, 59, 0, DateTimeKind.Utc), TimeSpan.FromHours(8));
        try
        {
            Assert.Equal(2, Utility.GetCurWeekOfDay());
        }
        finally
        {
            // TimeManager.instance outlives the test, so its clock is restored even when the
            // assertion fails.
            TimeManager.instance.wallClock = clock;
        }
    }

    /// <summary>
    /// A wide character counts as two. Three of them make 6 and are cut to two, while ab plus one
    /// makes exactly 4 and passes. In the last row the total is 5, and the wide character is
    /// dropped whole, leaving a width of 3.
    /// </summary>
    [Theory]
    [InlineData("拼图游", 4, true, "拼图")]
    [InlineData("abcd", 4, false, "abcd")]
    [InlineData("ab拼", 4, false, "ab拼")]
    [InlineData("abc拼", 4, true, "abc")]
    public void InputIsTooLongCountsWideCharactersTwice(string input, int max, bool tooLong, string kept)
    {
        var text = input;

        Assert.Equal(tooLong, Utility.InputIsTooLong(ref text, max));
        Assert.Equal(kept, text);
    }

    /// <summary>
    /// In the third row the replacement contains the target once case is ignored, so the search
    /// must go on after the inserted text or it would never end. An empty target leaves the source
    /// as it is.
    /// </summary>
    [Theory]
    [InlineData("Bad bad BAD", "bad", "***", false, "Bad *** BAD")]
    [InlineData("Bad bad BAD", "bad", "***", true, "*** *** ***")]
    [InlineData("Bad bad", "bad", "[BAD]", true, "[BAD] [BAD]")]
    [InlineData("abc", "", "x", true, "abc")]
    public void ReplaceStrReplacesEveryOccurrenceAndAlwaysEnds(string source, string target, string symbol, bool ignoreCase, string result)
    {
        Assert.Equal(result, Utility.ReplaceStr(source, target, symbol, ignoreCase));
    }

    [Fact]
    public void DeepCopyCopiesFieldsAndKeepsCyclesFinite()
    {
        var record = new Record { name = "b" };
        record.next = record;

        var copy = (Record)Utility.DeepCopy(record)!;

        Assert.NotSame(record, copy);
        Assert.Equal("b", copy.name);
        // The cycle must lead back to the copy and not to the original, so an object met again has
        // to resolve to the copy already made for it.
        Assert.Same(copy, copy.next);
        Assert.NotSame(record.values, copy.values);
        // Equal compares arrays by element; with the check before it, this shows a new array
        // holding the same numbers.
        Assert.Equal(record.values, copy.values);
    }

    [Fact]
    public void CopyIntArrayPicksByIndex()
    {
        // The second array holds positions in the first, and their order sets the order of the
        // result: position 2 gives 30, then position 0 gives 10.
        Assert.Equal([30, 10], Utility.CopyIntArray([10, 20, 30], [2, 0]));
    }

    [Fact]
    public void DeleteDirectoryContentEmptiesTheFolderAndRemovesItWhenAsked()
    {
        var folder = Path.Combine(Root, "cache");
        Directory.CreateDirectory(Path.Combine(folder, "sub"));
        File.WriteAllText(Path.Combine(folder, "sub", "a.txt"), "a");
        File.WriteAllText(Path.Combine(folder, "b.txt"), "b");

        // The folder holds a file and a subfolder with its own file, so clearing it has to
        // recurse. The flag decides only whether the emptied folder itself goes too.
        Utility.DeleteDirectoryContent(folder, false);
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));

        Utility.DeleteDirectoryContent(folder, true);
        Assert.False(Directory.Exists(folder));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void SetTimeScaleScalesTheGameClock(float scale)
    {
        Utility.SetTimeScale(scale);
        Host.Tick(1);

        Assert.Equal(scale, Host.Clock.TimeScale);
        // A tick of 1 moves the game clock by 1 times the scale, so a scale of 0.5 gives 0.5 and 0
        // stops it. The comparison relies on the clock starting at zero.
        Assert.Equal(scale, Host.Clock.Time, 6);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void SetTimeScaleRefusesAScaleTheClockCannotRun(float scale)
    {
        // A valid scale is set first to show that a refused one keeps the previous value. The
        // single error below also shows that this call logs nothing.
        Utility.SetTimeScale(2f);

        Utility.SetTimeScale(scale);

        Assert.Equal(2f, Host.Clock.TimeScale);
        Assert.Single(Errors);
    }
}
