/*
 * Runs the content build: Build and WriteAssetPaths both go through Run, which scans the folder,
 * sorts each file by where it lies, cuts pictures, packs sprites, handles templates and ends in
 * Write. The order matters, because templates are validated against finished atlases and their
 * references are resolved only once every asset has its place. Place is the common gate that
 * assigns an asset to a bundle and refuses duplicates. The bundles and atlases gathered in the
 * fields are not cleared, so one instance serves one run.
 */
using SnapPuzzle.ContentBuild.Audio;
using SnapPuzzle.ContentBuild.Pictures;
using SnapPuzzle.ContentBuild.Sprites;
using SnapPuzzle.ContentBuild.Tables;
using SnapPuzzle.ContentBuild.Templates;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Pictures;

namespace SnapPuzzle.ContentBuild;

/// <summary>
/// Turns the content folder into bundles, one per asset folder, plus the manifest. What a file
/// becomes follows from where it lies:
/// <list type="bullet">
/// <item>"Pictures/&lt;tag&gt;.jpg|.png": the picture of the puzzle rows whose "atlas" is that tag, cut into
/// the atlas "Common/Atlas/&lt;tag&gt;";</item>
/// <item>"Sprites/&lt;tag&gt;/&lt;sprite&gt;.png": a UI sprite, packed with the others of its folder into the
/// atlas "Common/Atlas/&lt;tag&gt;"; the folder's "borders.json" ({ "&lt;sprite&gt;": [left, bottom, right, top] })
/// gives the edges that sliced images keep;</item>
/// <item>"Chinese/Config/&lt;table&gt;.json": one of the four config tables, enciphered as a raw asset;</item>
/// <item>"UI/…/&lt;name&gt;.json": a UI template, checked by the template validator against the atlases above;</item>
/// <item>".ogg", ".oga", ".wav": an audio clip;</item>
/// <item>anything else in a folder: raw bytes (fonts, for example);</item>
/// <item>"CREDITS.md" and "licenses/": copied beside the bundles as they are.</item>
/// </list>
/// Any bad input stops the build with a <see cref="ContentException"/> naming the file.
/// <see cref="WriteAssetPaths"/> walks the same folder for the asset paths alone, decoding and
/// writing nothing else, so the game can compile against them before the full build runs.
/// </summary>
public sealed class ContentBuilder
{
    public const string kPicturesFolder = "Pictures";
    /// <summary>
    /// Cut pictures and packed sprite folders both land in this folder, so their tags share one set
    /// of names and must not clash.
    /// </summary>
    public const string kAtlasFolder = "Common/Atlas";
    public const string kTemplateFolder = "UI";
    public const string kSpritesFolder = "Sprites";
    public const string kBordersFile = "borders.json";
    public const string kLicensesFolder = "licenses";
    public const string kCreditsFile = "CREDITS.md";

    private readonly ContentBuildOptions m_options;
    private readonly ITemplateValidator m_validator;
    private readonly TextWriter m_progress;
    /// <summary>
    /// Sorted by ordinal name, so bundles are written, numbered and listed in the same order on
    /// each run over the same content.
    /// </summary>
    private readonly SortedDictionary<string, PendingBundle> m_bundles = new(StringComparer.Ordinal);
    /// <summary>
    /// Finished atlases by tag, which the template validator sees through BuiltSprites. It stays
    /// empty in a paths-only run, as nothing is decoded then.
    /// </summary>
    private readonly Dictionary<string, SpriteAtlas> m_atlases = new(StringComparer.Ordinal);
    /// <summary>
    /// Set once at the start of Run; Add, PackSprites, CutPictures and Write read it to skip
    /// decoding and output.
    /// </summary>
    private bool m_pathsOnly;

    public ContentBuilder(ContentBuildOptions options, ITemplateValidator validator, TextWriter progress)
    {
        m_options = options;
        m_validator = validator;
        m_progress = progress;
    }

    /// <summary>Builds everything and writes it to the output folder; gives the bundle names written.</summary>
    public IReadOnlyList<string> Build() => Run(pathsOnly: false);

    /// <summary>
    /// Writes only the asset-path constants to <see cref="ContentBuildOptions.PathsOut"/>: every
    /// file is placed as <see cref="Build"/> places it, but nothing is decoded, checked inside or
    /// written to the output folder. Gives the names of the bundles a build would write.
    /// </summary>
    public IReadOnlyList<string> WriteAssetPaths()
    {
        if (m_options.PathsOut is null)
        {
            throw new InvalidOperationException("a paths-only run needs the file to write the paths to");
        }
        return Run(pathsOnly: true);
    }

    /// <summary>
    /// The shared walk of both public methods. It throws at the first bad input, and in a full
    /// build output is written only in the closing call to Write, so bad content found before that
    /// leaves the output folder untouched.
    /// </summary>
    private IReadOnlyList<string> Run(bool pathsOnly)
    {
        m_pathsOnly = pathsOnly;
        if (!Directory.Exists(m_options.ContentRoot))
        {
            throw new ContentException(m_options.ContentRoot, "the content folder does not exist");
        }
        var files = Scan();
        var pictures = new Dictionary<string, ContentFile>(StringComparer.Ordinal);
        var templates = new List<ContentFile>();
        var spriteFolders = new SortedDictionary<string, List<ContentFile>>(StringComparer.Ordinal);
        var tables = new Dictionary<string, ContentFile>(StringComparer.Ordinal);
        var key = TableKey.Load();

        foreach (var file in files)
        {
            // These files are not assets; CopyLicences copies them at the end of a full build.
            if (file.RelativePath == kCreditsFile || file.RelativePath.StartsWith(kLicensesFolder + "/", StringComparison.Ordinal))
            {
                continue;
            }
            if (file.Folder.Length == 0)
            {
                throw new ContentException(file.RelativePath, "an asset lies in a folder; only CREDITS.md stays at the top");
            }
            // Subfolders of the pictures folder count too, but AddPicture tells pictures apart by
            // stem alone.
            if (file.Folder == kPicturesFolder || file.Folder.StartsWith(kPicturesFolder + "/", StringComparison.Ordinal))
            {
                AddPicture(pictures, file);
            }
            else if (IsUnder(file, kSpritesFolder))
            {
                AddSpriteFile(spriteFolders, file);
            }
            else if (file.Folder == ConfigTables.kFolder)
            {
                // Only the config folder itself reaches this branch; a file in a subfolder of it
                // falls through to the later ones.
                if (file.Extension != ".json" || !ConfigTables.kNames.Contains(file.Stem))
                {
                    throw new ContentException(file.RelativePath, $"the config folder holds only {string.Join(", ", ConfigTables.kNames.Select(n => n + ".json"))}");
                }
                tables.Add(file.Stem, file);
                // In a full build Add calls the function at once, not later, so the progress line
                // appears as the table is compiled. A paths-only run does not call it.
                Add(file, file.Stem, () =>
                {
                    m_progress.WriteLine($"table {file.RelativePath}");
                    return new TextAsset(file.Stem, ConfigTables.Compile(file, key));
                });
            }
            else if (IsUnder(file, kTemplateFolder) && file.Extension == ".json")
            {
                // Templates wait until all atlases are built, because the validator checks them
                // against the sprites.
                templates.Add(file);
            }
            else if (AudioProbe.kExtensions.Contains(file.Extension))
            {
                Add(file, file.Stem, () =>
                {
                    var clip = AudioProbe.Load(file);
                    m_progress.WriteLine($"sound {file.RelativePath}: {clip.Length:0.00} s");
                    return clip;
                });
            }
            else
            {
                // A ".json" file outside the config, template and sprite folders also ends here
                // and ships as raw bytes.
                Add(file, file.Stem, () => new TextAsset(file.Stem, File.ReadAllBytes(file.FullPath)));
            }
        }

        // The body throws, so it runs for the first missing table at most. It must come before the
        // puzzle table is looked up below.
        foreach (var name in ConfigTables.kNames.Where(name => !tables.ContainsKey(name)))
        {
            throw new ContentException($"{ConfigTables.kFolder}/{name}.json", "the config table is missing");
        }
        // Pictures go before sprite folders, because PackSprites finds a tag used by both by
        // asking whether the atlas is already placed.
        CutPictures(tables[ConfigTables.kPuzzle], pictures);
        foreach (var (tag, folder) in spriteFolders)
        {
            PackSprites(tag, folder);
        }
        // Without decoded atlases there is nothing to validate templates against, so a paths-only
        // run only places them and stops here.
        if (m_pathsOnly)
        {
            foreach (var file in templates)
            {
                Place(file, file.Stem);
            }
            return Write();
        }
        var sprites = new BuiltSprites(m_atlases);
        var reports = new List<(ContentFile File, TemplateReport Report)>();
        foreach (var file in templates)
        {
            var json = ReadText(file);
            // All errors of one template are reported together, joined by semicolons, but the
            // first template with errors ends the build.
            var report = m_validator.Validate(file.AssetPath, json, sprites);
            if (report.Errors.Count > 0)
            {
                throw new ContentException(file.RelativePath, string.Join("; ", report.Errors));
            }
            reports.Add((file, report));
            Add(file, file.Stem, () => new TemplateAsset(file.Stem, json));
        }
        // A second pass, since a template may refer to one that comes later in the list. Resolving
        // references inside the loop above would reject such a template.
        foreach (var (file, report) in reports)
        {
            AddReferences(file, report);
        }
        return Write();
    }

    private List<ContentFile> Scan()
    {
        var root = Path.GetFullPath(m_options.ContentRoot);
        // Paths are made relative with '/' on every platform, as the folder tests compare against
        // that form. A path with any part starting with a dot is left out, such as ".git/config"
        // or "Sounds/.cache/a.wav". Ordinal sorting makes the order, and so which of two clashing
        // files is blamed, independent of the file system.
        return [.. Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(path => new ContentFile(path, Path.GetRelativePath(root, path).Replace(Path.DirectorySeparatorChar, '/')))
            .Where(file => !file.RelativePath.Split('/').Any(part => part.StartsWith('.')))
            .OrderBy(file => file.RelativePath, StringComparer.Ordinal)];
    }

    /// <summary>
    /// The added slash keeps a sibling such as "UIOld" from counting as part of "UI".
    /// </summary>
    private static bool IsUnder(ContentFile file, string folder) =>
        file.Folder == folder || file.Folder.StartsWith(folder + "/", StringComparison.Ordinal);

    private static void AddPicture(Dictionary<string, ContentFile> pictures, ContentFile file)
    {
        if (!PictureDecoder.kExtensions.Contains(file.Extension))
        {
            throw new ContentException(file.RelativePath, $"the pictures folder holds only {string.Join(", ", PictureDecoder.kExtensions)} files");
        }
        // The stem is the key that puzzle rows look up as their atlas, so "Pictures/cat.jpg" and
        // "Pictures/cat.png" clash even though their paths differ.
        if (!pictures.TryAdd(file.Stem, file))
        {
            throw new ContentException(file.RelativePath, $"another picture is also named {file.Stem}: {pictures[file.Stem].RelativePath}");
        }
    }

    private static void AddSpriteFile(SortedDictionary<string, List<ContentFile>> folders, ContentFile file)
    {
        var parts = file.RelativePath.Split('/');
        // Exactly three parts are allowed: "Sprites/Main/close.png" gives the atlas tag "Main",
        // while a file straight in "Sprites" or one level deeper is refused.
        if (parts.Length != 3 || (file.Extension != ".png" && parts[2] != kBordersFile))
        {
            throw new ContentException(file.RelativePath, $"the sprites folder holds one folder per atlas, each with .png files and an optional {kBordersFile}");
        }
        if (!folders.TryGetValue(parts[1], out var files))
        {
            files = [];
            folders.Add(parts[1], files);
        }
        files.Add(file);
    }

    /// <summary>
    /// Packs one sprite folder into one atlas: decodes each .png, pairs it with its border, and
    /// places the result under the atlas folder. The tag and sprite checks before the decoding
    /// apply to both kinds of run; the border checks need pixels and apply to a full build only.
    /// </summary>
    private void PackSprites(string tag, List<ContentFile> files)
    {
        // A folder can get this far with nothing but its borders file.
        if (files.TrueForAll(file => file.Extension != ".png"))
        {
            throw new ContentException($"{kSpritesFolder}/{tag}", "the atlas folder holds no .png sprite");
        }
        // Place would refuse the second atlas as well, but only after the packing, and this
        // message names the cause.
        if (IsPacked(kAtlasFolder, tag))
        {
            throw new ContentException($"{kSpritesFolder}/{tag}", $"a puzzle picture already makes the atlas {tag}");
        }
        // Stands for the atlas, not for a file on disk: its relative path puts the asset in the
        // atlas folder's bundle. The full path is just that of the folder's first file and is not
        // read through this object.
        var atlasFile = new ContentFile(files[0].FullPath, $"{kAtlasFolder}/{tag}.png");
        if (m_pathsOnly)
        {
            Place(atlasFile, tag, $"{kSpritesFolder}/{tag}");
            return;
        }
        var borders = files.Find(file => file.RelativePath.EndsWith("/" + kBordersFile, StringComparison.Ordinal)) is { } bordersFile
            ? ReadBorders(bordersFile)
            : [];
        var sources = new List<SpriteSource>();
        foreach (var file in files.Where(file => file.Extension == ".png"))
        {
            var picture = PictureDecoder.Decode(file);
            // A sprite with no entry in the borders file gets the default border.
            var border = borders.GetValueOrDefault(file.Stem);
            if (!border.FitsIn(picture.Width, picture.Height))
            {
                throw new ContentException(file.RelativePath, $"its border {border} does not fit its {picture.Width} x {picture.Height} pixels");
            }
            // Used entries are taken out, so whatever remains after the loop names no sprite of
            // the folder, which catches misspelt names.
            borders.Remove(file.Stem);
            sources.Add(new SpriteSource(file.Stem, picture, border));
        }
        foreach (var name in borders.Keys)
        {
            throw new ContentException($"{kSpritesFolder}/{tag}/{kBordersFile}", $"gives a border for {name}, which is no sprite of the folder");
        }
        var atlas = SpritePacker.Pack(tag, sources);
        m_progress.WriteLine($"sprites {kSpritesFolder}/{tag}: {sources.Count} in {atlas.Texture.Width} x {atlas.Texture.Height}");
        m_atlases.Add(tag, atlas);
        // The source names the sprite folder, so a clash message points at real content and
        // AssetPaths can tell that the asset is an atlas.
        Add(atlasFile, tag, () => atlas, $"{kSpritesFolder}/{tag}");
    }

    /// <summary>
    /// Reads the borders file into a map from sprite name to border. Values must be whole numbers,
    /// exactly four for each name; whether they fit the sprite is checked later, when its size is
    /// known.
    /// </summary>
    private static Dictionary<string, SpriteBorder> ReadBorders(ContentFile file)
    {
        var borders = new Dictionary<string, SpriteBorder>(StringComparer.Ordinal);
        try
        {
            using var document = System.Text.Json.JsonDocument.Parse(ReadText(file));
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                // A value that is not an array or a number throws InvalidOperationException, and a
                // number that is no 32-bit integer throws FormatException. Both are turned into a
                // ContentException below.
                var values = entry.Value.EnumerateArray().Select(value => value.GetInt32()).ToArray();
                if (values.Length != 4)
                {
                    throw new ContentException(file.RelativePath, $"the border of {entry.Name} is not [left, bottom, right, top]");
                }
                // A name given twice makes Add throw ArgumentException, which the catch reports as
                // a bad file instead of letting the last entry win.
                borders.Add(entry.Name, new SpriteBorder(values[0], values[1], values[2], values[3]));
            }
        }
        catch (Exception error) when (error is System.Text.Json.JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            throw new ContentException(file.RelativePath, $"is not an object of [left, bottom, right, top] borders: {error.Message}", error);
        }
        return borders;
    }

    /// <summary>
    /// Cuts each picture that the puzzle table uses, once, however many rows name it. The table
    /// drives the work: a row without a picture is an error, while a picture without a row is only
    /// warned about.
    /// </summary>
    private void CutPictures(ContentFile puzzleTable, Dictionary<string, ContentFile> pictures)
    {
        // Maps each atlas to the first puzzle row that used it, for comparison with later rows.
        var cut = new Dictionary<string, PuzzleRow>(StringComparer.Ordinal);
        foreach (var row in PuzzleRow.Read(puzzleTable, ContentBuildOptions.kMaxPieces))
        {
            // One atlas can hold only one cut. Two puzzles of 3 x 4 on the same picture share it,
            // but 3 x 4 and 4 x 3 on the same picture stop the build.
            if (cut.TryGetValue(row.Atlas, out var earlier))
            {
                if (earlier.Row != row.Row || earlier.Column != row.Column)
                {
                    throw new ContentException(puzzleTable.RelativePath, $"puzzles {earlier.Id} and {row.Id} cut the picture {row.Atlas} differently");
                }
                continue;
            }
            if (!pictures.TryGetValue(row.Atlas, out var file))
            {
                throw new ContentException(puzzleTable.RelativePath, $"puzzle {row.Id}: no picture {kPicturesFolder}/{row.Atlas}.jpg or .png");
            }
            cut.Add(row.Atlas, row);
            // Gives the picture a path inside the atlas folder, so that Place picks that folder's
            // bundle.
            var atlasFile = new ContentFile(file.FullPath, $"{kAtlasFolder}/{row.Atlas}{file.Extension}");
            if (m_pathsOnly)
            {
                Place(atlasFile, row.Atlas, file.RelativePath);
                continue;
            }
            var picture = PictureDecoder.Decode(file);
            SpriteAtlas atlas;
            try
            {
                // The cutter's ArgumentException carries no file name, so it is wrapped in an
                // error that names the picture.
                atlas = PuzzleCutter.Cut(row.Atlas, picture, row.Row, row.Column, m_options.BoardSize);
            }
            catch (ArgumentException error)
            {
                throw new ContentException(file.RelativePath, error.Message, error);
            }
            m_atlases.Add(row.Atlas, atlas);
            // The first sprite stands for the piece size in the progress line.
            var piece = atlas.Sprites[0].Rect;
            m_progress.WriteLine($"picture {file.RelativePath}: {row.Row} x {row.Column} pieces of {piece.Width} x {piece.Height}");
            Add(atlasFile, row.Atlas, () => atlas, file.RelativePath);
        }
        // A paths-only run stays silent here and leaves the warning to the full build.
        foreach (var unused in pictures.Values.Where(file => !m_pathsOnly && !cut.ContainsKey(file.Stem)))
        {
            m_progress.WriteLine($"warning: {unused.RelativePath} is no puzzle's picture and is left out");
        }
    }

    /// <summary>Places the asset <paramref name="create"/> makes in the bundle of its file's folder; a paths-only run only places it.</summary>
    private void Add(ContentFile file, string assetName, Func<Asset> create, string? source = null)
    {
        // The place is claimed first, so a duplicate name or an unusable folder stops the build
        // before the asset is created.
        var bundle = Place(file, assetName, source);
        if (!m_pathsOnly)
        {
            bundle.Writer.Add(create());
        }
    }

    /// <summary>Records that the bundle of <paramref name="file"/>'s folder holds <paramref name="assetName"/>, from <paramref name="source"/>.</summary>
    private PendingBundle Place(ContentFile file, string assetName, string? source = null)
    {
        var name = BundleNames.ForFolder(file.Folder);
        // Check gives null for a usable name and otherwise the reason, which goes into the error.
        if (BundleNames.Check(name) is { } reason)
        {
            throw new ContentException(source ?? file.RelativePath, $"its folder cannot name a bundle: {reason}");
        }
        if (!m_bundles.TryGetValue(name, out var bundle))
        {
            bundle = new PendingBundle(name);
            m_bundles.Add(name, bundle);
        }
        // Asset names carry no extension, so "Sounds/tap.ogg" and "Sounds/tap.wav" would both be
        // "tap" in the same bundle. The second one is refused, and the error names both sources.
        if (!bundle.Sources.TryAdd(assetName, source ?? file.RelativePath))
        {
            throw new ContentException(source ?? file.RelativePath, $"the asset {file.AssetPath} also comes from {bundle.Sources[assetName]}");
        }
        return bundle;
    }

    /// <summary>
    /// Only asks; unlike Place, it does not create the bundle when there is none yet.
    /// </summary>
    private bool IsPacked(string folder, string assetName) =>
        m_bundles.TryGetValue(BundleNames.ForFolder(folder), out var bundle) && bundle.Sources.ContainsKey(assetName);

    /// <summary>
    /// Checks that everything a template refers to is in some bundle, and records the other bundles
    /// its own one depends on. Every asset must have been placed before this is called.
    /// </summary>
    private void AddReferences(ContentFile template, TemplateReport report)
    {
        var own = BundleNames.ForFolder(template.Folder);
        foreach (var reference in report.References)
        {
            // The last slash parts folder from asset: "Common/Atlas/Main" is the asset "Main" in
            // the bundle of "Common/Atlas". A reference with no slash, or with only a leading one,
            // has no folder and is reported as not found.
            var slash = reference.LastIndexOf('/');
            var bundle = slash > 0 ? BundleNames.ForFolder(reference[..slash]) : null;
            if (bundle is null || !m_bundles.TryGetValue(bundle, out var target) || !target.Sources.ContainsKey(reference[(slash + 1)..]))
            {
                throw new ContentException(template.RelativePath, $"refers to {reference}, which no bundle holds");
            }
            // A bundle is not listed as its own dependency. The set also absorbs repeated
            // references to the same bundle.
            if (bundle != own)
            {
                m_bundles[own].Dependencies.Add(bundle);
            }
        }
    }

    /// <summary>
    /// Writes the results of the run and gives the bundle names in ordinal order. A full build
    /// writes bundles, then the manifest, then removes stale bundles and copies the licence texts;
    /// the constants file comes last.
    /// </summary>
    private List<string> Write()
    {
        if (m_pathsOnly)
        {
            // PathsOut is set here, because WriteAssetPaths refuses to start a paths-only run
            // without it.
            AssetPathsWriter.Write(m_options.PathsOut!, m_bundles.Values.SelectMany(bundle => bundle.AssetPaths()));
            return [.. m_bundles.Keys];
        }
        var output = Path.GetFullPath(m_options.OutputRoot);
        Directory.CreateDirectory(output);
        var written = new List<string>();
        var index = 0;
        foreach (var bundle in m_bundles.Values)
        {
            index++;
            var path = BundleNames.Resolve(output, bundle.Name);
            var bytes = bundle.Writer.ToArray();
            // Compares the bytes themselves, so an unchanged bundle is not rewritten and keeps its
            // time stamp.
            var changed = !File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
            m_progress.WriteLine($"[{index}/{m_bundles.Count}] {bundle.Name}: {bundle.Writer.Count} assets, {bytes.Length / 1024} KiB{(changed ? string.Empty : ", unchanged")}");
            if (changed)
            {
                WriteAtomically(path, bytes);
            }
            written.Add(bundle.Name);
        }

        // Lists every bundle, with an empty list for one that depends on nothing.
        var manifest = new AssetBundleManifest(m_bundles.ToDictionary(pair => pair.Key, pair => (IReadOnlyList<string>)[.. pair.Value.Dependencies], StringComparer.Ordinal));
        var manifestWriter = new AssetBundleWriter();
        manifestWriter.Add(manifest);
        // Always rewritten: its time stamp tells the incremental build that the output is current.
        manifestWriter.Save(BundleNames.Resolve(output, AssetBundleManifest.kBundleFileName));
        m_progress.WriteLine($"manifest {AssetBundleManifest.kBundleFileName}: {m_bundles.Count} bundles");

        // Comes after the new bundles and manifest are saved, so a build that fails while writing
        // them has not deleted any old bundle.
        RemoveStale(output, written);
        CopyLicences(output);
        if (m_options.PathsOut is { } pathsOut)
        {
            AssetPathsWriter.Write(pathsOut, m_bundles.Values.SelectMany(bundle => bundle.AssetPaths()));
        }
        return written;
    }

    private void RemoveStale(string output, List<string> written)
    {
        var keep = new HashSet<string>(written, StringComparer.Ordinal);
        // Looks only at files with the bundle extension, in subfolders too, so the licence texts
        // and other files in the output folder are left alone.
        foreach (var path in Directory.EnumerateFiles(output, "*" + BundleNames.kExtension, SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(output, path).Replace(Path.DirectorySeparatorChar, '/');
            if (!keep.Contains(name))
            {
                m_progress.WriteLine($"removing stale bundle {name}");
                File.Delete(path);
            }
        }
    }

    /// <summary>
    /// Copies the credits file and the files directly inside the licences folder, replacing older
    /// copies. Either may be absent, in which case it is skipped without an error.
    /// </summary>
    private void CopyLicences(string output)
    {
        var root = Path.GetFullPath(m_options.ContentRoot);
        var credits = Path.Combine(root, kCreditsFile);
        if (File.Exists(credits))
        {
            File.Copy(credits, Path.Combine(output, kCreditsFile), overwrite: true);
        }
        var licenses = Path.Combine(root, kLicensesFolder);
        if (Directory.Exists(licenses))
        {
            var target = Path.Combine(output, kLicensesFolder);
            Directory.CreateDirectory(target);
            foreach (var file in Directory.EnumerateFiles(licenses))
            {
                File.Copy(file, Path.Combine(target, Path.GetFileName(file)), overwrite: true);
            }
        }
    }

    private static string ReadText(ContentFile file)
    {
        try
        {
            // The second argument makes the decoder throw on invalid bytes. The default would put
            // replacement characters in their place and let damaged text into the bundle.
            return new System.Text.UTF8Encoding(false, true).GetString(File.ReadAllBytes(file.FullPath));
        }
        catch (System.Text.DecoderFallbackException error)
        {
            throw new ContentException(file.RelativePath, "is not UTF-8 text", error);
        }
    }

    /// <summary>
    /// Writes to a temporary file beside the target and then moves it over, so a write that breaks
    /// off leaves the previous bundle whole. Staying in the same folder keeps the move a rename on
    /// one volume.
    /// </summary>
    private static void WriteAtomically(string path, byte[] bytes)
    {
        // A bundle name may contain folders, which need not exist in the output yet.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>A bundle being assembled: its writer, where each asset came from and what it depends on.</summary>
    private sealed class PendingBundle(string name)
    {
        public string Name { get; } = name;

        /// <summary>
        /// Stays empty in a paths-only run, where only Sources is filled.
        /// </summary>
        public AssetBundleWriter Writer { get; } = new();

        /// <summary>Asset name → the content file it came from.</summary>
        public SortedDictionary<string, string> Sources { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Names of other bundles, filled by AddReferences from this bundle's templates and written
        /// to the manifest.
        /// </summary>
        public SortedSet<string> Dependencies { get; } = new(StringComparer.Ordinal);

        /// <summary>The asset paths of this bundle's assets, with the folder's letters as the content spells them.</summary>
        public IEnumerable<string> AssetPaths() => Sources.Select(pair => FolderOf(pair.Value) + "/" + pair.Key);

        /// <summary>
        /// Atlases have their source under "Pictures" or "Sprites" but are loaded from the atlas
        /// folder, so "Sprites/Main" gives "Common/Atlas". Other sources keep their own folder:
        /// "UI/Shop/Panel.json" gives "UI/Shop". A slash is present in each of them, since Run
        /// refuses assets at the top of the content folder.
        /// </summary>
        private static string FolderOf(string source) =>
            source.StartsWith(kPicturesFolder + "/", StringComparison.Ordinal) || source.StartsWith(kSpritesFolder + "/", StringComparison.Ordinal)
                ? kAtlasFolder
                : source[..source.LastIndexOf('/')];
    }
}
