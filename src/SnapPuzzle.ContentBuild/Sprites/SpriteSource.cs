using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Pictures;

namespace SnapPuzzle.ContentBuild.Sprites;

/// <summary>One picture to pack into a sprite atlas, with the border a sliced image keeps.</summary>
public sealed record SpriteSource(string Name, Picture Picture, SpriteBorder Border);
