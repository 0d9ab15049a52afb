namespace SnapPuzzle.Session;

/// <summary>How often the withdrawal option <see cref="id"/> was used.</summary>
public sealed class RedPacketNum
{
    public int id;
    public int num;
}
