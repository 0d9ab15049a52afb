/*
 * Tests the library that turns a player's own pictures into puzzles, from the file handed over or
 * found in the inbox to the table row, the bundle on disk and the tip shown. The library is a
 * process-wide singleton, opened on a temporary folder before each test and closed after it.
 * Cutting runs in the background, so tests call Settle before checking results, and inbox scans
 * are driven by advancing the host's clock. Reopening the library on the same folder stands for a
 * restart of the game.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Engine.Storage;
using SnapPuzzle.Game.Pictures;
using SnapPuzzle.Game.Puzzle;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Game.Economy;
using SnapPuzzle.Tests.Support;
using StbImageWriteSharp;

namespace SnapPuzzle.Tests.Game.Pictures;

[Collection(PrefsCollection.kName)]
public sealed class PlayerPictureLibraryTests : IDisposable
{
    /// <summary>
    /// Holds everything a test writes: preferences, source pictures, the library's bundles and its
    /// inbox. Deleting it at the end therefore leaves no state for the next test.
    /// </summary>
    private readonly string m_root = Directory.CreateTempSubdirectory("snappuzzle-pictures-").FullName;
    private readonly HeadlessHost m_host = new(frameStep: 0.5);
    private readonly NoticeRecorder m_notices = new();
    private readonly ShippedTexts m_texts = new();
    private readonly PlayerPictureLibrary m_library = PlayerPictureLibrary.instance;

    public PlayerPictureLibraryTests()
    {
        Prefs.Use(new PreferenceStore(Path.Combine(m_root, "prefs")));
        // One shipped puzzle with id 1 is parsed before the library opens, so the player's rows
        // join a filled table and tests can see that the shipped row is left alone.
        ConfigManager.instance.Parse(BundleFolder.Table("puzzle", """{"dataList":[{"id":1,"row":2,"column":2,"atlas":"shipped","selectNum":1}]}""").Bytes, ConfigTypeEnum.Puzzle);
        m_library.Open(m_root, m_host.World.Clock);
    }

    public void Dispose()
    {
        // The library is closed before its folder is deleted, as it works on files in there.
        m_library.Close();
        m_texts.Dispose();
        m_notices.Dispose();
        Directory.Delete(m_root, recursive: true);
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(m_root, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static byte[] Png(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        // The pattern depends on the byte index alone and wraps at 256, so index 37 gives 259,
        // stored as 3. Two pictures of equal size come out identical, which is why tests that need
        // different pictures vary the size.
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = (byte)(i * 7);
        }

        using var stream = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>Lets the cut under way finish and the library take its outcome, as the next frames would.</summary>
    private async Task Settle()
    {
        // Update comes first in a round, to start a waiting file or take in a finished cut; when
        // no cut is under way after it, the work is done. The cap of twenty rounds ends the loop
        // even if new cuts keep appearing.
        for (var round = 0; round < 20; round++)
        {
            m_library.Update();
            if (m_library.currentCut is not { } cut)
            {
                return;
            }

            await cut;
        }
    }

    private static Dictionary<int, ConfigDataBase> Table => ConfigManager.instance.GetConfigDicByType(ConfigTypeEnum.Puzzle);

    [Fact]
    public async Task A_dropped_picture_becomes_a_puzzle_row_of_its_own_id_range_with_its_own_bundle()
    {
        m_library.Add(Write("cat.png", Png(300, 200)));
        await Settle();

        var picture = Assert.Single(m_library.pictures);
        // A 300 by 200 picture is cut into 3 rows of 4, so the atlas below must hold 12 sprites,
        // numbered 0 to 11, and three pieces are taken out in play.
        Assert.Equal((PlayerPictureLibrary.kFirstId, "cat.png", 3, 4, 3), (picture.Id, picture.Name, picture.Rows, picture.Columns, picture.SelectNum));
        var row = Assert.IsType<PuzzleData>(Table[picture.Id]);
        Assert.Equal(("player100001", 4, 3), (row.atlas, row.column, row.selectNum));
        Assert.True(Table.ContainsKey(1));
        var atlas = m_library.LoadAtlas(row.atlas)!;
        Assert.Equal(12, atlas.SpriteCount);
        Assert.NotNull(atlas.GetSprite("player100001_11"));
        Assert.True(File.Exists(Path.Combine(m_root, PlayerPictureLibrary.kLibraryFolder, "player100001" + BundleNames.kExtension)));
        Assert.Equal(["已添加到我的图片：cat.png"], m_notices.Tips);
    }

    [Fact]
    public async Task The_library_survives_a_restart_and_ids_are_never_given_twice()
    {
        m_library.Add(Write("a.png", Png(200, 200)));
        await Settle();
        m_library.Add(Write("b.png", Png(400, 100)));
        await Settle();
        // Removes the newest picture, the one whose id would be handed out again if the next id
        // were worked out from the pictures still present.
        m_library.Remove(PlayerPictureLibrary.kFirstId + 1);

        m_library.Close();
        // A new process starts with no tables, so they are emptied and the shipped one is parsed
        // again. Player rows found afterwards must have come from the library's own folder.
        ConfigManager.instance.Clear();
        ConfigManager.instance.Parse(BundleFolder.Table("puzzle", """{"dataList":[{"id":1,"row":2,"column":2,"atlas":"shipped","selectNum":1}]}""").Bytes, ConfigTypeEnum.Puzzle);
        m_library.Open(m_root, m_host.World.Clock);
        m_library.Add(Write("c.png", Png(200, 300)));
        await Settle();

        Assert.Equal([PlayerPictureLibrary.kFirstId, PlayerPictureLibrary.kFirstId + 2], m_library.pictures.Select(p => p.Id));
        // The keys are sorted because a dictionary promises no order.
        Assert.Equal([1, PlayerPictureLibrary.kFirstId, PlayerPictureLibrary.kFirstId + 2], Table.Keys.Order());
        Assert.NotNull(m_library.LoadAtlas("player100001"));
    }

    [Fact]
    public async Task Removing_a_picture_takes_it_out_of_the_table_the_draw_and_the_stored_level()
    {
        m_library.Add(Write("a.png", Png(200, 200)));
        await Settle();
        // Makes the picture the current level, so its removal must also reset the stored id to 0
        // instead of leaving it pointing at a missing row.
        Prefs.SetInt(PrefsConfig.kCurTplId, PlayerPictureLibrary.kFirstId);

        m_library.Remove(PlayerPictureLibrary.kFirstId);

        Assert.Empty(m_library.pictures);
        Assert.Equal([1], Table.Keys);
        Assert.Equal(0, Prefs.GetInt(PrefsConfig.kCurTplId));
        Assert.Equal(1, PictureRound.Draw([.. Table.Keys], [], (min, _) => min));
        Assert.False(File.Exists(Path.Combine(m_root, PlayerPictureLibrary.kLibraryFolder, "player100001" + BundleNames.kExtension)));
    }

    /// <summary>
    /// One file for each way of being turned down: not a picture, a PNG cut off after 120 bytes, a
    /// header claiming a huge size, and a picture 10 pixels high that is too thin to cut.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "notes.txt", "just some words, no picture"u8.ToArray(), "notes.txt 不是游戏能读取的图片（支持 JPEG、PNG、BMP、GIF）" },
        { "cut.png", Png(64, 64)[..120], "cut.png 已损坏或不完整" },
        { "huge.png", HugePngHeader(), "huge.png 太大了：最多 12000 像素见方、4800 万像素、64 MB" },
        { "thread.png", Png(4000, 10), "thread.png 太窄了，切不成拼图块" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public async Task A_bad_file_gets_its_tip_and_nothing_else_happens(string name, byte[] bytes, string tip)
    {
        m_library.Add(Write(name, bytes));
        await Settle();

        Assert.Equal([tip], m_notices.Tips);
        Assert.Empty(m_library.pictures);
        Assert.Equal([1], Table.Keys);
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(m_root, PlayerPictureLibrary.kLibraryFolder), "*" + BundleNames.kExtension));
    }

    /// <summary>
    /// The first path is never written, so reading it fails. The second picture arrives twice under
    /// different names with the same bytes, so the duplicate has to be recognised by content.
    /// </summary>
    [Fact]
    public async Task A_file_that_cannot_be_read_and_the_same_picture_twice_get_their_tips()
    {
        m_library.Add(Path.Combine(m_root, "gone.png"));
        await Settle();
        var bytes = Png(100, 100);
        m_library.Add(Write("one.png", bytes));
        await Settle();
        m_library.Add(Write("again.png", bytes));
        await Settle();

        Assert.Equal(["无法读取文件 gone.png", "已添加到我的图片：one.png", "again.png 已经在我的图片里了"], m_notices.Tips);
        Assert.Single(m_library.pictures);
    }

    [Fact]
    public async Task An_inbox_file_is_taken_once_it_has_stopped_changing_and_only_once()
    {
        File.WriteAllBytes(Path.Combine(m_library.inboxFolder, "beach.png"), Png(200, 150));
        File.WriteAllText(Path.Combine(m_library.inboxFolder, "readme.txt"), "not a picture");

        // The first look can only note the file's state. No cut may start yet, since a file still
        // being copied would look the same.
        m_host.Advance(PlayerPictureLibrary.kScanSeconds);
        m_library.Update();
        Assert.Null(m_library.currentCut);
        // Four more looks leave time to find both files unchanged and to deal with them one after
        // the other.
        for (var scan = 0; scan < 4; scan++)
        {
            m_host.Advance(PlayerPictureLibrary.kScanSeconds);
            await Settle();
        }

        Assert.Equal(["beach.png"], m_library.pictures.Select(p => p.Name));
        Assert.Equal(["已添加到我的图片：beach.png", "readme.txt 不是游戏能读取的图片（支持 JPEG、PNG、BMP、GIF）"], m_notices.Tips);

        // Left in the inbox, neither is looked at again, not even by the next run; a removed one stays removed.
        m_library.Remove(PlayerPictureLibrary.kFirstId);
        // Reopening on the same folder shows that the record of files already handled is kept on
        // disk. Otherwise the removed picture would return and the text file would get a second
        // tip.
        m_library.Close();
        m_library.Open(m_root, m_host.World.Clock);
        for (var scan = 0; scan < 4; scan++)
        {
            m_host.Advance(PlayerPictureLibrary.kScanSeconds);
            await Settle();
        }

        Assert.Empty(m_library.pictures);
        Assert.Equal(2, m_notices.Tips.Count);
    }

    [Fact]
    public async Task A_picture_put_in_an_inbox_that_has_long_been_empty_is_still_taken()
    {
        // Empty at several looks in a row, the inbox is no longer listed while it stays as it is.
        for (var scan = 0; scan < 4; scan++)
        {
            m_host.Advance(PlayerPictureLibrary.kScanSeconds);
            await Settle();
        }

        File.WriteAllBytes(Path.Combine(m_library.inboxFolder, "beach.png"), Png(200, 150));
        // Three looks give room for the new file to be noticed, then seen unchanged, then cut.
        for (var scan = 0; scan < 3; scan++)
        {
            m_host.Advance(PlayerPictureLibrary.kScanSeconds);
            await Settle();
        }

        Assert.Equal(["beach.png"], m_library.pictures.Select(p => p.Name));
    }

    [Fact]
    public async Task An_inbox_that_cannot_be_read_gets_one_tip()
    {
        // A link that points to itself has an entry on disk but can't be listed, which makes every
        // scan fail. The plain delete works because the inbox is still empty. Three failing looks
        // must give a single tip.
        Directory.Delete(m_library.inboxFolder);
        File.CreateSymbolicLink(m_library.inboxFolder, m_library.inboxFolder);

        for (var scan = 0; scan < 3; scan++)
        {
            m_host.Advance(PlayerPictureLibrary.kScanSeconds);
            await Settle();
        }

        Assert.Equal(["无法读取图片文件夹 " + m_library.inboxFolder], m_notices.Tips);
    }

    private static byte[] HugePngHeader()
    {
        // In a PNG the width and height are big-endian numbers at bytes 16 and 20. Setting both to
        // 20000 claims 400 million pixels in a tiny file. The checksum and pixel data are left as
        // they were, so getting the size tip also shows that size is judged before damage.
        byte[] png = Png(8, 8);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 20000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 20000);
        return png;
    }
}
