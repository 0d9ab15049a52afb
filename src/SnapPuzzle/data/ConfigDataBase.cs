namespace SnapPuzzle.Data;

/// <summary>Base of every table record: <see cref="id"/> is its key within its table.</summary>
public abstract class ConfigDataBase
{
    public int id;
}
