namespace SnapPuzzle.Session;

/// <summary>Orders withdrawal options by amount, smallest first; options of equal amount keep no particular order.</summary>
public sealed class RedPacketSysSort : IComparer<RedPacketSys>
{
    public int Compare(RedPacketSys? x, RedPacketSys? y)
    {
        if (ReferenceEquals(x, y))
        {
            return 0;
        }

        if (x is null)
        {
            return -1;
        }

        return y is null ? 1 : x.needMoney.CompareTo(y.needMoney);
    }
}
