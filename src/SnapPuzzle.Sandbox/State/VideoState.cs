namespace SnapPuzzle.Sandbox.State;

/// <summary>Rewarded videos: how many tickets the stand-in still hands out and what a watched one pays.</summary>
public sealed class VideoState
{
    /// <summary>Tickets left; with none, "ad/startVideo" answers that today's videos are used up.</summary>
    public int Tickets { get; set; } = 10;

    /// <summary>Coins a watched video pays ("addMoney").</summary>
    public int Reward { get; set; } = 300;

    /// <summary>Coins it adds to the saving pot ("addSavingPotMoney").</summary>
    public int PotShare { get; set; } = 60;
}
