/// <summary>The keys the crash writer fills, in the order it writes them, and its text's padding.</summary>
public static class CrashWriterKeys
{
    public static readonly string[] Ints = ["k0", "k1", "k2", "k3", "k4"];

    public const string Text = "text";

    /// <summary>Makes each file a few pages long, so a torn write would show.</summary>
    public static readonly string Padding = new('x', 16 * 1024);
}
