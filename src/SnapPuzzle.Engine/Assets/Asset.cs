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

    /// <summary>
    /// Destroys this object now, as closing its bundle with its objects would, for something
    /// that is done with it while the bundle stays open (a level's picture, say). A later load
    /// from the bundle decodes a fresh copy. Unloading twice does nothing.
    /// </summary>
    public void Unload() => Destroy();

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
