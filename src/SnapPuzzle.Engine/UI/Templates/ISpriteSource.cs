using SnapPuzzle.Engine.Assets;

namespace SnapPuzzle.Engine.UI.Templates;

/// <summary>Finds the sprites that templates name as "&lt;atlas tag&gt;|&lt;sprite name&gt;".</summary>
public interface ISpriteSource
{
    Sprite? FindSprite(string atlasTag, string spriteName);
}
