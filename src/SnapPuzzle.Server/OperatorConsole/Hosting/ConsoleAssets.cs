using System.Security.Cryptography;

namespace SnapPuzzle.Server.OperatorConsole.Hosting;

/// <summary>The console's stylesheet and script, built into the assembly so the console needs no files beside it.</summary>
internal static class ConsoleAssets
{
    private static readonly Dictionary<string, (byte[] Bytes, string ContentType)> s_Assets = new()
    {
        ["console.css"] = (Load("console.css"), "text/css; charset=utf-8"),
        ["console.js"] = (Load("console.js"), "text/javascript; charset=utf-8"),
    };

    /// <summary>Changes with the assets' content, so pages that name it in their links never get a stale copy.</summary>
    public static readonly string Version = Convert.ToHexStringLower(
        SHA256.HashData(s_Assets.Values.SelectMany(a => a.Bytes).ToArray()))[..12];

    public static IResult Serve(string name, HttpContext context)
    {
        if (!s_Assets.TryGetValue(name, out var asset))
        {
            return TypedResults.NotFound();
        }
        context.Response.Headers.CacheControl = "private, max-age=3600";
        return TypedResults.Bytes(asset.Bytes, asset.ContentType);
    }

    private static byte[] Load(string name)
    {
        using var stream = typeof(ConsoleAssets).Assembly.GetManifestResourceStream("SnapPuzzle.Server.Console." + name)
            ?? throw new InvalidOperationException($"The console asset {name} is missing from the assembly.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
