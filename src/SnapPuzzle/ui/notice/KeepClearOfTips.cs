using SnapPuzzle.Engine.Objects;

namespace SnapPuzzle.UI.Notice;

/// <summary>Marks a part of a screen the player has to read, such as an amount just won: floating tips show elsewhere (<see cref="TipSpot"/>).</summary>
public sealed class KeepClearOfTips : Component;
