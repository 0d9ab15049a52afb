namespace SnapPuzzle.Server.Ad;

/// <summary>What a video ticket pays from: the video reward table or the wheel's prizes.</summary>
internal static class TicketKind
{
    public const string Video = "video";
    public const string Wheel = "wheel";
}
