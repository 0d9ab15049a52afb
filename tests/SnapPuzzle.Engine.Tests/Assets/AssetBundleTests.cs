/*
 * Writes asset bundles to a temporary folder and checks reading, caching, unloading and the
 * handling of damaged files. Most tests start from the mixed bundle of SampleAssets, which holds
 * an atlas, a clip, a template and a text asset, and some then alter its bytes. Failures surface
 * in two ways: AssetBundle.Open and LoadAsset throw an error naming the file, while LoadFromFile
 * logs a warning and returns null. OpenAndLoadAll drives the truncation and byte-flip tests, since
 * damage may show at opening or when a payload is read.
 */
using System.Buffers.Binary;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Engine.Tests.Assets;

public sealed class AssetBundleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the repeated file names do
    /// not collide between tests.
    /// </summary>
    private readonly TempFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    [Fact]
    public void EveryKindReadsBackAsWritten()
    {
        var path = m_folder.File("mixed.asset");
        SampleAssets.WriteMixedBundle(path);

        var bundle = AssetBundle.Open(path);

        // The names are in ordinal order, where the capital F sorts before the lower-case letters.
        Assert.Equal(["FrameIcon", "beep", "pic1", "puzzle"], bundle.GetAllAssetNames());
        var atlas = Assert.IsType<SpriteAtlas>(bundle.LoadAsset("pic1"));
        var expected = SampleAssets.Atlas();
        Assert.Equal(expected.Texture.Pixels.ToArray(), atlas.Texture.Pixels.ToArray());
        // Sprites are turned into tuples so that their values are compared, not their object
        // identity.
        Assert.Equal(expected.Sprites.Select(s => (s.Name, s.Rect, s.Pivot, s.Border)), atlas.Sprites.Select(s => (s.Name, s.Rect, s.Pivot, s.Border)));
        // A sprite points at the atlas's own texture object, not a copy, so destroying that
        // texture affects the sprite too.
        Assert.Same(atlas.Texture, atlas.GetSprite("pic1_3")!.Texture);

        var clip = Assert.IsType<AudioClip>(bundle.LoadAsset("beep"));
        Assert.Equal((AudioEncoding.OggVorbis, 44100, 2, 1.25), (clip.Encoding, clip.Frequency, clip.Channels, clip.Length));
        Assert.Equal(SampleAssets.Clip().Data.ToArray(), clip.Data.ToArray());

        Assert.Equal(SampleAssets.Template().Json, bundle.LoadAsset<TemplateAsset>("FrameIcon")!.Json);
        Assert.Equal(SampleAssets.Raw().Bytes, bundle.LoadAsset<TextAsset>("puzzle")!.Bytes);
    }

    [Fact]
    public void LoadingTwiceHandsOutTheSameObject()
    {
        var path = m_folder.File("mixed.asset");
        SampleAssets.WriteMixedBundle(path);
        var bundle = AssetBundle.Open(path);

        Assert.Same(bundle.LoadAsset("pic1"), bundle.LoadAsset("pic1"));
    }

    [Fact]
    public void AMissingNameOrAnotherKindYieldsNull()
    {
        var path = m_folder.File("mixed.asset");
        SampleAssets.WriteMixedBundle(path);
        var bundle = AssetBundle.Open(path);

        Assert.Null(bundle.LoadAsset("nothing"));
        // The asset exists but is an atlas; asking for the wrong kind gives null instead of a cast
        // error.
        Assert.Null(bundle.LoadAsset<AudioClip>("pic1"));
        Assert.False(bundle.Contains("nothing"));
    }

    [Fact]
    public void ClosingWithLoadedObjectsDestroysThem()
    {
        var path = m_folder.File("mixed.asset");
        SampleAssets.WriteMixedBundle(path);
        var bundle = AssetBundle.Open(path);
        var atlas = bundle.LoadAsset<SpriteAtlas>("pic1")!;
        var clip = bundle.LoadAsset<AudioClip>("beep")!;

        // Destroying the atlas also empties its texture's pixels, and the clip loses its data, so
        // references kept by callers stay valid objects without content.
        bundle.Unload(unloadAllLoadedObjects: true);

        Assert.True(atlas.IsDestroyed);
        Assert.True(atlas.Texture.Pixels.IsEmpty);
        Assert.True(clip.Data.IsEmpty);
    }

    [Fact]
    public void ClosingWithoutLoadedObjectsKeepsThemUsable()
    {
        var path = m_folder.File("mixed.asset");
        SampleAssets.WriteMixedBundle(path);
        var bundle = AssetBundle.Open(path);
        var atlas = bundle.LoadAsset<SpriteAtlas>("pic1")!;

        // The first call closes the bundle and lets go of the atlas. The second asks for
        // destruction, but must neither throw nor reach objects already released.
        bundle.Unload(unloadAllLoadedObjects: false);
        bundle.Unload(unloadAllLoadedObjects: true);

        Assert.False(atlas.IsDestroyed);
        Assert.Equal(SampleAssets.Atlas().Texture.Pixels.ToArray(), atlas.Texture.Pixels.ToArray());
    }

    [Fact]
    public void LoadingFromAClosedBundleWarnsAndYieldsNull()
    {
        var path = m_folder.File("mixed.asset");
        SampleAssets.WriteMixedBundle(path);
        var bundle = AssetBundle.Open(path);
        bundle.Unload(false);
        // Capture starts after the unload, so the warning found below comes from the load attempt.
        using var log = Log.Capture();

        Assert.Null(bundle.LoadAsset("pic1"));
        Assert.Contains(log.Texts(LogLevel.Warning), text => text.Contains(path, StringComparison.Ordinal));
    }

    [Fact]
    public void TheSameAssetsGiveTheSameBytes()
    {
        SampleAssets.WriteMixedBundle(m_folder.File("a.asset"));
        SampleAssets.WriteMixedBundle(m_folder.File("b.asset"));

        // Equal bytes from two writes mean that nothing varying, such as the time or the file
        // name, gets into the bundle.
        Assert.Equal(File.ReadAllBytes(m_folder.File("a.asset")), File.ReadAllBytes(m_folder.File("b.asset")));
        // No temporary file with the .tmp suffix may be left beside the finished bundle.
        Assert.False(File.Exists(m_folder.File("a.asset.tmp")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("UI/View")]
    public void AnAssetNameMustBeOnePathComponent(string name)
    {
        var writer = new AssetBundleWriter();

        Assert.Throws<ArgumentException>(() => writer.Add(new TextAsset(name, [1])));
    }

    [Fact]
    public void TwoAssetsOfOneNameAreRefused()
    {
        var writer = new AssetBundleWriter();
        writer.Add(SampleAssets.Raw("same"));

        // The second asset is of another kind, so names must be unique across kinds, not just
        // within one.
        Assert.Throws<ArgumentException>(() => writer.Add(SampleAssets.Template("same")));
    }

    [Fact]
    public void AMissingFileFailsNamingIt()
    {
        var path = m_folder.File("absent.asset");

        var error = Assert.Throws<AssetBundleException>(() => AssetBundle.Open(path));

        Assert.Contains(path, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void LoadFromFileWarnsAndYieldsNullForADamagedFile()
    {
        var path = m_folder.File("junk.asset");
        File.WriteAllText(path, "not a bundle at all");
        using var log = Log.Capture();

        Assert.Null(AssetBundle.LoadFromFile(path));
        Assert.Contains(log.Texts(LogLevel.Warning), text => text.Contains(path, StringComparison.Ordinal));
    }

    /// <summary>
    /// The versions on either side of the supported 3 show that both older and newer files are
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void ABundleOfAnotherFormatVersionIsRefusedSayingSo(ushort version)
    {
        var path = m_folder.File("old.asset");
        SampleAssets.WriteMixedBundle(path);
        var bytes = File.ReadAllBytes(path);
        // The format version is a little-endian 16-bit number at bytes 4 and 5, so version 2 is
        // stored as 02 00. The rest of the file stays valid, which leaves the version as the sole
        // reason to refuse it.
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), version);
        File.WriteAllBytes(path, bytes);

        var error = Assert.Throws<AssetBundleVersionException>(() => AssetBundle.Open(path));
        using var log = Log.Capture();
        Assert.Null(AssetBundle.LoadFromFile(path));

        Assert.Equal((path, (int)version, 3), (error.FilePath, error.FoundVersion, error.ReadVersion));
        Assert.Contains($"asset bundle {path} has format version {version}, but this game reads only version 3", error.Message, StringComparison.Ordinal);
        // Comparing the whole list demands exactly one warning, with the same text that Open
        // throws.
        Assert.Equal([error.Message], log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void EveryTruncationFailsWithABundleErrorNamingTheFile()
    {
        var whole = m_folder.File("whole.asset");
        SampleAssets.WriteMixedBundle(whole);
        var bytes = File.ReadAllBytes(whole);
        var cut = m_folder.File("cut.asset");

        // Runs from an empty file up to one byte short of the whole, so each cut lacks at least
        // its last byte.
        for (var length = 0; length < bytes.Length; length++)
        {
            File.WriteAllBytes(cut, bytes[..length]);
            // Assert.Throws accepts just this exact type, so an end-of-stream or index error, or
            // even a derived exception, would fail the test.
            var error = Assert.Throws<AssetBundleException>(() => OpenAndLoadAll(cut));
            Assert.Contains(cut, error.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void EveryFlippedByteFailsWithABundleErrorOrLoadsIntact()
    {
        var whole = m_folder.File("whole.asset");
        SampleAssets.WriteMixedBundle(whole);
        var bytes = File.ReadAllBytes(whole);
        var damaged = m_folder.File("damaged.asset");

        for (var at = 0; at < bytes.Length; at++)
        {
            var copy = (byte[])bytes.Clone();
            // XOR with a non-zero mask always changes the byte. At index 4 the version 3 becomes
            // 89 (0x03 ^ 0x5A = 0x59), so the version error must be catchable as an
            // AssetBundleException below.
            copy[at] ^= 0x5A;
            File.WriteAllBytes(damaged, copy);
            // A load that ends without an error passes as well; an exception of any other type
            // escapes the catch and fails the test.
            try
            {
                OpenAndLoadAll(damaged);
            }
            catch (AssetBundleException error)
            {
                Assert.Contains(damaged, error.Message, StringComparison.Ordinal);
            }
        }
    }

    [Fact]
    public void APayloadThatFailsItsChecksumIsReportedWithFileAndAsset()
    {
        var path = m_folder.File("mixed.asset");
        SampleAssets.WriteMixedBundle(path);
        var bytes = File.ReadAllBytes(path);
        // The last byte of the file belongs to a payload, so Open still succeeds and the damage
        // comes to light when that asset is loaded.
        bytes[^1] ^= 0xFF;
        File.WriteAllBytes(path, bytes);
        var bundle = AssetBundle.Open(path);
        // Loads each asset and keeps the one that failed. Single also proves the other assets
        // still load, and the test need not know which payload is stored last.
        var last = bundle.GetAllAssetNames().Select(name => (name, error: Record.Exception(() => bundle.LoadAsset(name)))).Single(r => r.error is not null);

        var error = Assert.IsType<AssetBundleException>(last.error);
        Assert.Contains(path, error.Message, StringComparison.Ordinal);
        Assert.Contains(last.name, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AnAsyncOpenReportsDoneWithTheBundle()
    {
        var path = m_folder.File("mixed.asset");
        SampleAssets.WriteMixedBundle(path);

        var request = AssetBundle.LoadFromFileAsync(path);
        await request.WhenDone;

        Assert.True(request.IsDone);
        Assert.NotNull(request.assetBundle!.LoadAsset<SpriteAtlas>("pic1"));
    }

    [Fact]
    public async Task AFailedAsyncOpenIsDoneWithoutABundle()
    {
        var request = AssetBundle.LoadFromFileAsync(m_folder.File("absent.asset"));
        // Awaiting a failed open does not throw; the failure shows as a null bundle on a request
        // that is done.
        await request.WhenDone;

        Assert.True(request.IsDone);
        Assert.Null(request.assetBundle);
    }

    /// <summary>
    /// Open stays outside the try because there is nothing to unload if it throws. Once open, the
    /// bundle is unloaded even when an asset fails, so the loops above do not pile up loaded
    /// objects.
    /// </summary>
    private static void OpenAndLoadAll(string path)
    {
        var bundle = AssetBundle.Open(path);
        try
        {
            foreach (var name in bundle.GetAllAssetNames())
            {
                bundle.LoadAsset(name);
            }
        }
        finally
        {
            bundle.Unload(true);
        }
    }
}
