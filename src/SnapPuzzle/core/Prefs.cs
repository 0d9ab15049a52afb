using SnapPuzzle.Engine.Storage;

namespace SnapPuzzle.Core;

/// <summary>
/// The game's way to the preference store. The host opens the store in the data folder and
/// hands it over with <see cref="Use"/> before the client starts; every read and write goes to it.
/// </summary>
public static class Prefs
{
    private static PreferenceStore? s_store;

    public static PreferenceStore store =>
        s_store ?? throw new InvalidOperationException("The preference store is not open: the host calls Prefs.Use first.");

    public static void Use(PreferenceStore preferenceStore) =>
        s_store = preferenceStore ?? throw new ArgumentNullException(nameof(preferenceStore));

    public static int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);

    public static bool HasKey(string key) => store.HasKey(key);

    public static void SetInt(string key, int value) => store.SetInt(key, value);

    public static void SetString(string key, string value) => store.SetString(key, value);

    public static void DeleteKey(string key) => store.DeleteKey(key);
}
