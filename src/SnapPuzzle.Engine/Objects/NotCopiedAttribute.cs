namespace SnapPuzzle.Engine.Objects;

/// <summary>
/// Marks a component field that a copy made by <see cref="EngineObject.Instantiate{T}"/> must not
/// take from the original: the copy keeps the value its own constructor gave it. Use it for
/// per-instance state such as caches and pools.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;
