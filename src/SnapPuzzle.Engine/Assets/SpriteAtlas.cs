namespace SnapPuzzle.Engine.Assets;

/// <summary>One texture and the named sprites cut from it, found by the atlas's tag.</summary>
public sealed class SpriteAtlas : Asset
{
    private readonly Dictionary<string, Sprite> m_sprites;
    private readonly Sprite[] m_ordered;

    public SpriteAtlas(string tag, Texture2D texture, IReadOnlyList<Sprite> sprites) : base(tag)
    {
        m_ordered = [.. sprites];
        m_sprites = new Dictionary<string, Sprite>(m_ordered.Length, StringComparer.Ordinal);
        foreach (var sprite in m_ordered)
        {
            if (!ReferenceEquals(sprite.Texture, texture))
            {
                throw new ArgumentException($"sprite {sprite.Name} is not cut from the atlas texture", nameof(sprites));
            }
            if (!m_sprites.TryAdd(sprite.Name, sprite))
            {
                throw new ArgumentException($"atlas {tag} holds two sprites named {sprite.Name}", nameof(sprites));
            }
        }
        Texture = texture;
        texture.Atlas = this;
        var covered = 0L;
        foreach (var sprite in m_ordered)
        {
            covered += (long)sprite.Rect.Width * sprite.Rect.Height;
        }
        IsCutPicture = m_ordered.Length > 0 && covered == (long)texture.Width * texture.Height;
    }

    /// <summary>
    /// True when the sprites cover the texture edge to edge: one picture cut into pieces (a
    /// puzzle's), as opposed to a sheet of separate sprites with room around each.
    /// </summary>
    public bool IsCutPicture { get; }

    public string Tag => Name;

    public Texture2D Texture { get; }

    public int SpriteCount => m_ordered.Length;

    /// <summary>The sprites in the order the atlas was built with.</summary>
    public IReadOnlyList<Sprite> Sprites => m_ordered;

    /// <summary>The sprite of that name, or null when the atlas has none.</summary>
    public Sprite? GetSprite(string name) => m_sprites.GetValueOrDefault(name);

    protected override void ReleaseData() => Texture.Release();
}
