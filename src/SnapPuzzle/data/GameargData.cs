namespace SnapPuzzle.Data;

/// <summary>One named game parameter; <see cref="arg"/> is its value as text, parsed by the reader.</summary>
public sealed class GameargData : ConfigDataBase
{
    public string name = string.Empty;
    public string arg = string.Empty;
}
