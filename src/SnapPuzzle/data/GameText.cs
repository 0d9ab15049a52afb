using System.Globalization;
using System.Runtime.CompilerServices;
using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Data;

/// <summary>
/// The texts the game shows, by the name (<see cref="TiplangData.key"/>) of their row in the
/// tip-language table, in the language in force. Screens name their texts; the table holds
/// every language's wording, so a text is translated in one place.
/// </summary>
public static class GameText
{
    /// <summary>The game's name in the language in force: the window title, the start and loading screens, the agreements.</summary>
    public const string kGameName = "game.name";

    // Rebuilt whenever the table store hands out another dictionary (a reload, or a test's fresh store).
    private static readonly ConditionalWeakTable<Dictionary<int, ConfigDataBase>, Index> s_indexes = [];

    /// <summary>The text named <paramref name="key"/>; the key itself (logged once) when the table lacks it.</summary>
    public static string Get(string key)
    {
        var index = CurrentIndex();
        if (index.ByKey.TryGetValue(key, out var row))
        {
            return row.glValue;
        }

        if (index.Missing.Add(key))
        {
            Log.Warning($"the tip-language table has no text named {key}");
        }

        return key;
    }

    /// <summary>The text named <paramref name="key"/>, or false when the table lacks it.</summary>
    public static bool TryGet(string key, out string text)
    {
        text = CurrentIndex().ByKey.TryGetValue(key, out var row) ? row.glValue : string.Empty;
        return row is not null;
    }

    /// <summary>The text named <paramref name="key"/> with its placeholders filled.</summary>
    public static string Format(string key, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, Get(key), args);

    /// <summary>
    /// A Chinese text from outside the tables (a server's message) in the language in force:
    /// the table's row with that Chinese wording gives the translation; an unknown text stays as it came.
    /// </summary>
    public static string Translate(string text)
    {
        if (LanguageManager.instance.currentLanguage == LanguageTypeEnum.CN || string.IsNullOrEmpty(text))
        {
            return text;
        }

        return CurrentIndex().ByChinese.TryGetValue(text, out var row) ? row.glValue : text;
    }

    private static Index CurrentIndex() =>
        s_indexes.GetValue(ConfigManager.instance.GetConfigDicByType(ConfigTypeEnum.Tiplang), table => new Index(table));

    private sealed class Index
    {
        public Index(Dictionary<int, ConfigDataBase> table)
        {
            foreach (var row in table.Values.OfType<TiplangData>().OrderBy(row => row.id))
            {
                if (row.key.Length > 0)
                {
                    ByKey.TryAdd(row.key, row);
                }

                if (row.value.Length > 0)
                {
                    ByChinese.TryAdd(row.value, row);
                }
            }
        }

        public Dictionary<string, TiplangData> ByKey { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, TiplangData> ByChinese { get; } = new(StringComparer.Ordinal);

        public HashSet<string> Missing { get; } = new(StringComparer.Ordinal);
    }
}
