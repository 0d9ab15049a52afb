using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.UI.Templates;

namespace SnapPuzzle.ContentBuild.Templates;

/// <summary>The sprites of the atlases built so far, as templates name them; remembers which atlas tags were asked for.</summary>
public sealed class BuiltSprites(IReadOnlyDictionary<string, SpriteAtlas> atlases) : ISpriteSource
{
    private readonly SortedSet<string> m_tags = new(StringComparer.Ordinal);

    /// <summary>Every atlas tag looked up since the last <see cref="TakeTags"/>.</summary>
    public IReadOnlyList<string> TakeTags()
    {
        var tags = m_tags.ToList();
        m_tags.Clear();
        return tags;
    }

    public Sprite? FindSprite(string atlasTag, string spriteName)
    {
        m_tags.Add(atlasTag);
        return atlases.TryGetValue(atlasTag, out var atlas) ? atlas.GetSprite(spriteName) : null;
    }
}
