/*
 * Exercises the path from a config bundle to typed records: a lookup through ConfigUtility makes
 * ConfigManager load and parse a table once, keep it as a dictionary by id, and answer later
 * lookups from there. The constructor writes a small bundle for each test, and some tests replace
 * it with malformed or shipped tables. Log lines and the bundle's use count show what happened
 * inside. The manager is a shared instance, so the class belongs to the game-statics collection.
 */
using SnapPuzzle.Data;
using SnapPuzzle.Res;
using SnapPuzzle.Tests.Support;

namespace SnapPuzzle.Tests.Data;

[Collection(GameStaticsCollection.kName)]
public sealed class ConfigManagerTests : BundleTest
{
    /// <summary>
    /// Each record serves a case: id 1 is complete, id 2 appears twice, id -1 has to be skipped,
    /// and id 3 lacks most fields but has an unknown one.
    /// </summary>
    private const string kPuzzles = """{"dataList":[{"id":1,"row":2,"column":2,"atlas":"a","selectNum":1},{"id":2,"row":3,"column":3,"atlas":"first","selectNum":2},{"id":2,"atlas":"second"},{"id":-1,"atlas":"skipped"},{"id":3,"atlas":"c","extra":"ignored"}]}""";
    private const string kTips = """{"dataList":[{"id":5,"key":"level","value":"第{0}关","value_en":"Level {0}"}]}""";
    private const string kArgs = """{"dataList":[{"id":4,"name":"exchangeRatio","arg":"100"}]}""";

    private ConfigManager Manager => ConfigManager.instance;

    private AssetBundleInfo ConfigBundle => UResources.openBundles["chinese/config.asset"];

    /// <summary>
    /// The errorCode table is left out on purpose, because the load-failure test needs a table that
    /// the bundle lacks.
    /// </summary>
    public ConfigManagerTests() =>
        WriteBundle("chinese/config.asset", Table("puzzle", kPuzzles), Table("tipLang", kTips), Table("gameArg", kArgs));

    [Fact]
    public void TheTablePathIsTheConfigFolderAndFileName()
    {
        Assert.Equal("Chinese/Config/puzzle", Manager.GetResPathNameByTypeEnum(ConfigTypeEnum.Puzzle));
        // The file name keeps its own casing, tipLang, and is not built from the enum member
        // Tiplang.
        Assert.Equal("tipLang", ConfigUtility.GetConfigInfoByType(ConfigTypeEnum.Tiplang).fileName);
    }

    [Fact]
    public void TwoLookupsOfOneTableReadItsFileOnce()
    {
        ConfigUtility.GetPuzzleData(1);
        ConfigUtility.GetPuzzleData(3);

        Assert.Equal(1, ConfigBundle.GetUseCount());
    }

    [Fact]
    public void TheFirstRecordOfAnIdWinsAndMinusOneIsSkipped()
    {
        var table = Manager.GetConfigDicByType(ConfigTypeEnum.Puzzle);

        // Keys are sorted first, because a dictionary promises no order.
        Assert.Equal([1, 2, 3], table.Keys.Order());
        Assert.Equal("first", ((PuzzleData)table[2]).atlas);
        // Comparing the whole filtered list proves that the repeated id 2 is reported once and
        // that the skipped -1 adds no such line.
        Assert.Equal(["chart puzzle contains repeat id:2"], Infos.Where(text => text.StartsWith("chart", StringComparison.Ordinal)));
    }

    [Fact]
    public void FieldsAreFilledByNameAndMissingOnesKeepTheirDefaults()
    {
        var record = ConfigUtility.GetPuzzleData(1)!;
        var sparse = ConfigUtility.GetPuzzleData(3)!;

        Assert.Equal((1, 2, 2, "a", 1), (record.id, record.row, record.column, record.atlas, record.selectNum));
        // Record 3 has no row, column or selectNum, so these stay 0, and its unknown field does no
        // harm.
        Assert.Equal((0, 0, "c", 0), (sparse.row, sparse.column, sparse.atlas, sparse.selectNum));
    }

    [Fact]
    public void AMissLogsTheTableAndIdAndGivesNull()
    {
        Assert.Null(ConfigUtility.GetTiplangData(9));

        Assert.Contains("table:Tiplang, id:9 not find", Infos);
    }

    [Fact]
    public void ParsingALoadedTableAgainLeavesItUntouched()
    {
        var before = Manager.GetConfigDicByType(ConfigTypeEnum.Puzzle);

        // Parse ignores a table that is already held, so id 7 is not added and callers keep the
        // same dictionary object.
        Manager.Parse(Table("puzzle", """{"dataList":[{"id":7}]}""").Bytes, ConfigTypeEnum.Puzzle);

        Assert.Same(before, Manager.GetConfigDicByType(ConfigTypeEnum.Puzzle));
        Assert.Equal([1, 2, 3], Manager.GetConfigDicByType(ConfigTypeEnum.Puzzle).Keys.Order());
    }

    [Fact]
    public void AfterClearTheNextLookupReadsTheFileAgain()
    {
        ConfigUtility.GetPuzzleData(1);

        Manager.Clear();
        ConfigUtility.GetPuzzleData(1);

        // The first lookup and the one after Clear each read the file, so the count is 2; without
        // Clear it would stay at 1.
        Assert.Equal(2, ConfigBundle.GetUseCount());
    }

    [Fact]
    public void ATableThatCannotLoadIsLoggedLeftAbsentAndTriedAgain()
    {
        // A failed load is not remembered, so the second lookup tries again and logs a second
        // failure line.
        Assert.Null(ConfigUtility.GetErrorcodeData(1));
        Assert.Null(ConfigUtility.GetErrorcodeData(1));

        Assert.Equal(2, Infos.Count(text => text.StartsWith("Name:Errorcode load failed, for:", StringComparison.Ordinal)));
        Assert.Contains("the file is not in asset bundle:Chinese/Config/errorCode", Errors);
    }

    [Fact]
    public void MalformedTextIsALoggedLoadFailure()
    {
        // The text is valid JSON, but "four" cannot fill a numeric id. The conversion error has to
        // end as a log line and a null record, not as an exception for the caller.
        WriteBundle("chinese/config.asset", Table("gameArg", "{\"dataList\": [{\"id\": \"four\"}]}"));

        Assert.Null(ConfigUtility.GetGameargData(4));

        Assert.Contains(Infos, text => text.StartsWith("Name:Gamearg load failed, for:", StringComparison.Ordinal));
    }

    [Fact]
    public void TheExchangeRatioDividesTheBalance()
    {
        // The argument is stored as text, so it is parsed with the invariant culture; "100" turns
        // a balance of 250 into 2.5.
        var ratio = float.Parse(ConfigUtility.GetGameargData(GameArg.exchangeRatio)!.arg, System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(2.5f, 250 / ratio);
    }

    [Fact]
    public void TheGlobalDataStoreKeepsLooseValuesAcrossClear()
    {
        // Loose values live apart from the parsed tables, so Clear leaves them alone. They are
        // static too, and the test deletes its key again.
        ConfigManager.WriteGlobalData("test.key", 42);
        Manager.Clear();

        Assert.True(ConfigManager.HasGlobalData("test.key"));
        Assert.Equal(42, ConfigManager.ReadGlobalData<int>("test.key"));
        // Reading a stored int as a string throws, whereas a missing key simply reads as null.
        Assert.Throws<InvalidCastException>(() => ConfigManager.ReadGlobalData<string>("test.key"));
        ConfigManager.DeleteGlobalData("test.key");
        // The second delete shows that removing an absent key is allowed.
        ConfigManager.DeleteGlobalData("test.key");
        Assert.Null(ConfigManager.ReadGlobalData("test.key"));
        Assert.False(ConfigManager.HasGlobalData("test.key"));
    }

    [Fact]
    public void ARecordOfAnotherClassIsATypeError()
    {
        // Id 1 exists in the puzzle table, so the lookup succeeds and the cast to the wrong record
        // class is what throws.
        Assert.Throws<InvalidCastException>(() => Manager.GetConfig<TiplangData>(ConfigTypeEnum.Puzzle, 1));
    }

    [Fact]
    public void TheShippedTablesHoldEveryIdTheGameAsksFor()
    {
        // Climbs five folders from the test output directory to reach the content folder, so a
        // change in the depth of the output path breaks this test.
        var content = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../content/Chinese/Config"));
        WriteBundle("chinese/config.asset", [.. new[] { "errorCode", "gameArg", "puzzle", "tipLang" }
            .Select(name => Table(name, File.ReadAllText(Path.Combine(content, name + ".json"))))]);

        for (var id = 1; id <= 10; id++)
        {
            var tip = ConfigUtility.GetTiplangData(id)!;
            Assert.NotEmpty(tip.value);
            Assert.NotEmpty(tip.value_en);
        }
        Assert.NotNull(ConfigUtility.GetGameargData(GameArg.exchangeRatio));
        // The piece count is bounded, not each side: 4 by 5 gives 20 and passes, 5 by 5 gives 25
        // and fails.
        Assert.All(Manager.GetConfigDicByType(ConfigTypeEnum.Puzzle).Values.Cast<PuzzleData>(),
            puzzle => Assert.InRange(puzzle.row * puzzle.column, 1, 20));
    }
}
