using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace SnapPuzzle.Desktop.Rendering;

/// <summary>Where one rasterised glyph sits in the font atlas: its texture and corner coordinates.</summary>
public readonly record struct GlyphImage(Texture2D? Texture, Vector2 UvTopLeft, Vector2 UvBottomRight);
