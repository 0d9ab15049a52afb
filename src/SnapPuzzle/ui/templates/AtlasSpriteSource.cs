using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.UI.Templates;

namespace SnapPuzzle.UI.Templates;

/// <summary>
/// Resolves the "&lt;atlas tag&gt;|&lt;sprite&gt;" references of templates through the engine's
/// late-bound atlas request, asking once per tag. An atlas that was not found is asked for again
/// next time (the answering client may not be up yet), and one unloaded with its bundle is
/// dropped from the cache.
/// </summary>
public sealed class AtlasSpriteSource : ISpriteSource
{
    private readonly Dictionary<string, SpriteAtlas> m_atlases = new(StringComparer.Ordinal);

    public Sprite? FindSprite(string atlasTag, string spriteName)
    {
        if (!m_atlases.TryGetValue(atlasTag, out var atlas) || atlas.IsDestroyed)
        {
            m_atlases.Remove(atlasTag);
            atlas = SpriteAtlasManager.RequestAtlas(atlasTag);
            if (atlas is null)
            {
                return null;
            }

            m_atlases.Add(atlasTag, atlas);
        }

        return atlas.GetSprite(spriteName);
    }
}
