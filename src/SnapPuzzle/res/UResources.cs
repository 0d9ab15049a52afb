using System.Collections;
using System.Runtime.CompilerServices;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;

namespace SnapPuzzle.Res;

/// <summary>
/// Loads assets by path out of bundles: all assets of one folder share one bundle, opened once
/// (with the bundles the manifest says it needs) and kept open with a use count until a
/// clearing pass finds it idle. Everything runs on the main thread.
/// </summary>
public static class UResources
{
    public const int kMaxAssetBundleCount = 50;

    /// <summary>The open bundles by lower-cased name, in the order they were opened.</summary>
    private static readonly OrderedDictionary<string, AssetBundleInfo> s_assetBundleDic = new(StringComparer.Ordinal);
    private static readonly List<LoadingAssetInfo> s_loadingAssetBundleInfo = [];
    private static readonly List<string> s_delAssetBundlePathList = [];

    /// <summary>Template objects built from template assets, one per asset while it lives.</summary>
    private static readonly ConditionalWeakTable<TemplateAsset, object> s_templates = [];

    private static AssetBundle? s_rootConfigAb;
    private static AssetBundleManifest? s_assetBundleMinifest;

    /// <summary>Opens the bundle files; tests replace it.</summary>
    public static IBundleOpener opener { get; set; } = FileBundleOpener.instance;

    /// <summary>Hosts the asynchronous loads; the start-up code sets it to the persistent client object.</summary>
    public static IFrameTaskHost? taskHost { get; set; }

    /// <summary>
    /// Turns a UI template asset into the scene object tree that copies are made from; set by
    /// the UI layer. While it is unset a template loads as its <see cref="TemplateAsset"/>.
    /// </summary>
    public static Func<TemplateAsset, object>? templateBuilder { get; set; }

    public static IReadOnlyDictionary<string, AssetBundleInfo> openBundles => s_assetBundleDic;

    public static AssetBundleManifest? manifest => s_assetBundleMinifest;

    /// <summary>Opens the manifest bundle and loads the manifest; without one, bundles open without their dependencies.</summary>
    public static void Init()
    {
        var url = UPlatform.instance.GetDownloadingURL(AssetBundleManifest.kBundleFileName, true);
        s_rootConfigAb?.Unload(true);
        s_rootConfigAb = opener.Open(url);
        s_assetBundleMinifest = null;
        try
        {
            s_assetBundleMinifest = s_rootConfigAb?.LoadAsset<AssetBundleManifest>(AssetBundleManifest.kAssetName);
        }
        catch (AssetBundleException error)
        {
            Log.Error(error.Message);
        }
        if (s_assetBundleMinifest is null)
        {
            Log.Warning("no asset bundle manifest at " + url + "; bundles open without their dependencies");
        }
    }

    /// <summary>"UI/View/LoginView/FirstPopView" → "UI/View/LoginView.asset"; a trailing "@" names the bundle of the path itself.</summary>
    public static string GetAssetPath(string assetFile)
    {
        if (assetFile.EndsWith('@'))
        {
            return assetFile[..^1] + BundleNames.kExtension;
        }
        var slash = assetFile.LastIndexOf('/');
        if (slash < 0)
        {
            throw new ArgumentException($"the asset path \"{assetFile}\" names no folder", nameof(assetFile));
        }
        return assetFile[..slash] + BundleNames.kExtension;
    }

    /// <summary>Opens a bundle and its dependencies, counting one use; null when its file cannot be opened.</summary>
    public static AssetBundleInfo? LoadAssetBundle(string assetBundleName)
    {
        var name = assetBundleName.ToLowerInvariant();
        LoadDependencies(name);
        if (!s_assetBundleDic.TryGetValue(name, out var info))
        {
            if (OpenFile(name) is not { } ab)
            {
                return null;
            }
            info = new AssetBundleInfo(ab);
            s_assetBundleDic.Add(name, info);
        }
        info.UseOnce();
        return info;
    }

    public static void LoadDependencies(string assetBundleName)
    {
        if (s_assetBundleMinifest is null)
        {
            return;
        }
        foreach (var dependency in s_assetBundleMinifest.GetAllDependencies(assetBundleName))
        {
            LoadAssetBundle(dependency);
        }
    }

    /// <summary>The asset named by the last part of <paramref name="name"/>, or null; a damaged asset is logged and counts as absent.</summary>
    public static object? LoadObject(AssetBundle? bundle, string name)
    {
        if (bundle is null)
        {
            return null;
        }
        var parts = name.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return null;
        }
        Asset? asset;
        try
        {
            asset = bundle.LoadAsset(parts[^1]);
        }
        catch (AssetBundleException error)
        {
            Log.Error(error.Message);
            return null;
        }
        return asset is TemplateAsset template && templateBuilder is { } build
            ? s_templates.GetValue(template, t => build(t))
            : asset;
    }

    /// <summary>
    /// The synchronous load: never null, an empty scene object standing in for a missing asset.
    /// The requested kind does not take part: typed callers find a mismatch when they cast.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "the kind is accepted from every caller and deliberately not used in the lookup")]
    public static object LoadObjectInOS(string name, Type? t)
    {
        object? loaded = null;
        try
        {
            var info = LoadAssetBundle(GetAssetPath(name));
            loaded = info is null ? null : LoadObject(info.m_ab, name);
        }
        catch (ArgumentException error)
        {
            Log.Error(error.Message);
        }
        if (loaded is not null)
        {
            return loaded;
        }
        Log.Error("the file is not in asset bundle:" + name);
        return new GameObject();
    }

    public static object LoadFromAB(string name) => LoadObjectInOS(name, null);

    public static object LoadFromAB(string name, Type t) => LoadObjectInOS(name, t);

    /// <summary>The asset as a <typeparamref name="T"/>; an object of another kind (the empty stand-in included) throws <see cref="InvalidCastException"/>.</summary>
    public static T LoadFromAB<T>(string name) where T : class => (T)LoadObjectInOS(name, typeof(T));

    /// <summary>A copy of the loaded scene object at the scene root.</summary>
    public static T InstantiateFromAB<T>(string name) where T : EngineObject => EngineObject.Instantiate(LoadFromAB<T>(name));

    /// <summary>A copy of the loaded scene object under <paramref name="parent"/>, keeping its world placement or its local one.</summary>
    public static T InstantiateFromAB<T>(string name, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        var original = LoadFromAB<T>(name);
        if (!worldPositionStays)
        {
            return EngineObject.Instantiate(original, parent);
        }
        var copy = EngineObject.Instantiate(original);
        (copy as GameObject ?? (copy as Component)?.GameObject)?.Transform.SetParent(parent, worldPositionStays: true);
        return copy;
    }

    public static EngineObject InstantiateFromAB(string name, Transform? parent, bool worldPositionStays, Type t)
    {
        var copy = InstantiateFromAB<EngineObject>(name, parent, worldPositionStays);
        return t.IsInstanceOfType(copy) ? copy : throw new InvalidCastException($"{name} loads a {copy.GetType().Name}, not a {t.Name}");
    }

    /// <summary>
    /// Loads asynchronously on <see cref="taskHost"/>: <paramref name="loadRet"/> gets the asset
    /// (null when the bundle lacks it, an empty scene object when the bundle cannot be opened).
    /// Loads from one bundle started while it opens share the open and are answered in order;
    /// a load from an open bundle is answered before this returns.
    /// </summary>
    public static void LoadFromABASync(string name, Action<object?> loadRet)
    {
        if (taskHost is null)
        {
            Log.Error("no frame task host for the asynchronous load of " + name);
            loadRet(new GameObject());
            return;
        }
        taskHost.StartCoroutine(LoadFromABASyncTask(name, loadRet));
    }

    private static IEnumerator LoadFromABASyncTask(string name, Action<object?> loadRet)
    {
        string path;
        try
        {
            path = GetAssetPath(name).ToLowerInvariant();
        }
        catch (ArgumentException error)
        {
            Log.Error(error.Message);
            loadRet(new GameObject());
            yield break;
        }
        var request = new CallBackAssetInfo(loadRet, name);
        if (GetLoadingAssetInfo(path) is { } loading)
        {
            loading.AddCallBackAssetInfo(request);
            yield break;
        }
        loading = new LoadingAssetInfo(path);
        loading.AddCallBackAssetInfo(request);
        s_loadingAssetBundleInfo.Add(loading);

        if (!s_assetBundleDic.TryGetValue(path, out var info))
        {
            var open = OpenFileAsync(path);
            while (open is not null && !open.IsDone)
            {
                yield return null;
            }
            if (open?.assetBundle is { } ab)
            {
                if (s_assetBundleDic.TryGetValue(path, out info))
                {
                    // A synchronous load opened the same file meanwhile; keep that one.
                    ab.Unload(false);
                }
                else
                {
                    info = new AssetBundleInfo(ab);
                    s_assetBundleDic.Add(path, info);
                }
                info.UseOnce();
            }
        }
        if (info is not null)
        {
            LoadDependencies(path);
            FinishLoading(path, info.m_ab);
        }
        else
        {
            FinishLoading(path, null);
            Log.Error("Faild to load AssetBundle:" + name);
        }
    }

    public static bool IsTheAssetLoading(string name) => GetLoadingAssetInfo(name) is not null;

    public static LoadingAssetInfo? GetLoadingAssetInfo(string name) => s_loadingAssetBundleInfo.Find(info => info.name == name);

    public static void FinishLoading(string name, AssetBundle? ab)
    {
        var index = s_loadingAssetBundleInfo.FindIndex(info => info.name == name);
        if (index < 0)
        {
            return;
        }
        var loading = s_loadingAssetBundleInfo[index];
        s_loadingAssetBundleInfo.RemoveAt(index);
        loading.Finish(ab);
    }

    /// <summary>Closes one bundle, destroying what was loaded from it only when asked.</summary>
    public static void UnLoadAssetByPath(string assetPath, bool unloadAllLoadedObjects)
    {
        var name = assetPath.ToLowerInvariant();
        if (!s_assetBundleDic.Remove(name, out var info))
        {
            return;
        }
        info.m_ab.Unload(unloadAllLoadedObjects);
    }

    public static void UnLoadAssetByName(string name)
    {
        try
        {
            UnLoadAssetByPath(GetAssetPath(name), false);
        }
        catch (ArgumentException error)
        {
            Log.Error(error.Message);
        }
    }

    public static void ClearAllAsset()
    {
        s_delAssetBundlePathList.Clear();
        s_delAssetBundlePathList.AddRange(s_assetBundleDic.Keys);
        foreach (var name in s_delAssetBundlePathList)
        {
            UnLoadAssetByPath(name, false);
        }
    }

    /// <summary>
    /// Once 50 or more bundles are open, walks them in opening order: a used bundle loses one use,
    /// an idle one is closed (keeping what was loaded from it), until 49 remain.
    /// </summary>
    public static void ClearUnUsedAsset()
    {
        var count = s_assetBundleDic.Count;
        if (count < kMaxAssetBundleCount)
        {
            return;
        }
        s_delAssetBundlePathList.Clear();
        var removed = 0;
        foreach (var (name, info) in s_assetBundleDic)
        {
            if (count - removed < kMaxAssetBundleCount)
            {
                break;
            }
            if (info.GetUseCount() > 0)
            {
                info.UnUseOnce();
            }
            else
            {
                s_delAssetBundlePathList.Add(name);
                removed++;
            }
        }
        foreach (var name in s_delAssetBundlePathList)
        {
            UnLoadAssetByPath(name, false);
        }
    }

    /// <summary>Closes everything and forgets the manifest and the hooks, returning to the state before <see cref="Init"/>.</summary>
    internal static void Reset()
    {
        foreach (var info in s_assetBundleDic.Values)
        {
            info.m_ab.Unload(true);
        }
        s_assetBundleDic.Clear();
        s_loadingAssetBundleInfo.Clear();
        s_rootConfigAb?.Unload(true);
        s_rootConfigAb = null;
        s_assetBundleMinifest = null;
        opener = FileBundleOpener.instance;
        taskHost = null;
        templateBuilder = null;
    }

    private static AssetBundle? OpenFile(string name) =>
        Locate(name) is { } path ? opener.Open(path) : null;

    private static AssetBundleCreateRequest? OpenFileAsync(string name) =>
        Locate(name) is { } path ? opener.OpenAsync(path) : null;

    /// <summary>The file of a bundle; a name that could lead outside the bundle folders is refused.</summary>
    private static string? Locate(string name)
    {
        if (BundleNames.Check(name) is { } reason)
        {
            Log.Error($"bad asset bundle name \"{name}\": {reason}");
            return null;
        }
        return UPlatform.instance.GetDownloadingURL(name, true);
    }
}
