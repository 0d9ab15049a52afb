namespace SnapPuzzle.Engine.Assets;

/// <summary>
/// An object loaded out of an asset bundle. Closing its bundle with its loaded objects
/// destroys it: its data is released and <see cref="IsDestroyed"/> turns true, so a host that
/// uploaded it (a texture, a clip) knows to drop its copy too.
/// </summary>
public abstract class Asset
{
    protected Asset(string name) => Name = name;

    public string Name { get; }

    public bool IsDestroyed { get; private set; }

    internal void Destroy()
    {
        if (!IsDestroyed)
        {
            IsDestroyed = true;
            ReleaseData();
        }
    }

    /// <summary>Drops the decoded data; called once, when the object is destroyed.</summary>
    protected abstract void ReleaseData();
}
