using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SnapPuzzle.Engine.Logging;
using EngineTexture = SnapPuzzle.Engine.Assets.Texture2D;

namespace SnapPuzzle.Desktop.Rendering;

/// <summary>
/// The GPU copies of engine textures: each is uploaded once, premultiplied, on first use, and
/// dropped when its bundle releases the engine texture's pixels; a texture whose pixels were
/// rewritten and applied is uploaded again. A texture that cannot be uploaded is logged once
/// and then skipped.
/// </summary>
public sealed class TextureCache(GraphicsDevice device) : IDisposable
{
    private readonly Dictionary<EngineTexture, Texture2D?> m_uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, int> m_versions = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> m_released = [];

    public int Count => m_uploaded.Count;

    /// <summary>Counts the uploads and releases: what was drawn from this cache still holds while it stays the same.</summary>
    public int Generation { get; private set; }

    /// <summary>The GPU texture for an engine texture; null once released or when it failed to upload.</summary>
    public Texture2D? Get(EngineTexture texture)
    {
        if (m_uploaded.TryGetValue(texture, out var uploaded))
        {
            if (m_versions[texture] == texture.Version)
            {
                return uploaded;
            }

            uploaded?.Dispose();
            m_uploaded.Remove(texture);
        }

        if (texture.Pixels.IsEmpty)
        {
            return null;
        }

        uploaded = Upload(texture);
        Generation++;
        m_uploaded[texture] = uploaded;
        m_versions[texture] = texture.Version;
        return uploaded;
    }

    /// <summary>Drops the copies of textures whose bundle was closed; the renderer calls it once a frame.</summary>
    public void ReleaseUnloaded()
    {
        foreach (var (texture, uploaded) in m_uploaded)
        {
            if (texture.Pixels.IsEmpty)
            {
                uploaded?.Dispose();
                m_released.Add(texture);
            }
        }

        foreach (var texture in m_released)
        {
            m_uploaded.Remove(texture);
            m_versions.Remove(texture);
            Generation++;
        }

        m_released.Clear();
    }

    private Texture2D? Upload(EngineTexture texture)
    {
        try
        {
            var pixels = texture.Pixels.ToArray();
            for (var i = 0; i < pixels.Length; i += 4)
            {
                var alpha = pixels[i + 3];
                pixels[i] = Premultiply(pixels[i], alpha);
                pixels[i + 1] = Premultiply(pixels[i + 1], alpha);
                pixels[i + 2] = Premultiply(pixels[i + 2], alpha);
            }

            var gpu = new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color);
            gpu.SetData(pixels);
            return gpu;
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            Log.Exception($"Texture {texture.Name} could not be uploaded", exception);
            return null;
        }
    }

    /// <summary>A straight-alpha pixel as the device draws it: its colour times its alpha, rounded.</summary>
    internal static Color Premultiplied(byte red, byte green, byte blue, byte alpha) =>
        new(Premultiply(red, alpha), Premultiply(green, alpha), Premultiply(blue, alpha), alpha);

    private static byte Premultiply(byte channel, byte alpha) => (byte)(((channel * alpha) + 127) / 255);

    public void Dispose()
    {
        foreach (var uploaded in m_uploaded.Values)
        {
            uploaded?.Dispose();
        }

        m_uploaded.Clear();
        m_versions.Clear();
    }
}
