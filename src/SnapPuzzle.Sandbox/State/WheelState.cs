namespace SnapPuzzle.Sandbox.State;

/// <summary>What a spin of the lucky wheel pays once its video is watched.</summary>
public sealed class WheelState
{
    /// <summary>Coins of the prize ("addMoney"); the pointer stops in its arc.</summary>
    public int Prize { get; set; } = 500;

    public int PotShare { get; set; } = 100;
}
