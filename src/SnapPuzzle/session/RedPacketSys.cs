namespace SnapPuzzle.Session;

/// <summary>One withdrawal option of the server configuration; the fields carry the reply's member names.</summary>
public sealed class RedPacketSys
{
    public int id;
    public string cashName = "";
    public int allCount;
    public int dailyCount;
    public int needMoney;
    public bool isCheck;
}
