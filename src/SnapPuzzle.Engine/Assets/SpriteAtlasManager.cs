namespace SnapPuzzle.Engine.Assets;

/// <summary>
/// Late binding of sprite atlases: when something needs an atlas by tag that nobody handed it,
/// the engine asks whoever listens to <see cref="atlasRequested"/>. The listener answers through
/// the callback, at once or not at all.
/// </summary>
public static class SpriteAtlasManager
{
    public static event Action<string, Action<SpriteAtlas?>>? atlasRequested;

    /// <summary>The atlas a listener answered with during this call; null when none did or none listens.</summary>
    public static SpriteAtlas? RequestAtlas(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        SpriteAtlas? answer = null;
        atlasRequested?.Invoke(tag, atlas => answer = atlas);
        return answer;
    }
}
