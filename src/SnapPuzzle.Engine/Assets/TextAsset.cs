using System.Text;

namespace SnapPuzzle.Engine.Assets;

/// <summary>Raw bytes stored as they are (config files, fonts); read as UTF-8 text on demand.</summary>
public sealed class TextAsset : Asset
{
    private byte[] m_bytes;

    public TextAsset(string name, byte[] bytes) : base(name) => m_bytes = bytes;

    /// <summary>The stored bytes; empty once the asset was released with its bundle.</summary>
    public byte[] Bytes => m_bytes;

    public string Text => Encoding.UTF8.GetString(m_bytes);

    protected override void ReleaseData() => m_bytes = [];
}
