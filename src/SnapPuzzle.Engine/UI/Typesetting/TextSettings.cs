namespace SnapPuzzle.Engine.UI.Typesetting;

/// <summary>What a text layout depends on besides the characters and the rectangle.</summary>
public readonly record struct TextSettings(float FontSize, TextAnchor Alignment, bool Wrap, float LineSpacing);
