using SnapPuzzle.Sandbox.State;
using SnapPuzzle.Tests.Support;

namespace SnapPuzzle.Tests.Game.Economy;

/// <summary>
/// The economy views in the sandbox: an ad-flavour player logged in with the token "tok-1" on
/// the start screen, quarter-second frames so game time adds up exactly, and no ad placements.
/// </summary>
internal static class EconomySandbox
{
    public const double kFrame = 0.25;

    public const string kToken = "tok-1";

    /// <summary>A state of the defaults with the token and without placements, changed by <paramref name="change"/>.</summary>
    public static SandboxState State(Action<SandboxState>? change = null)
    {
        var state = new SandboxState { Token = kToken };
        state.Ads.Placements = "";
        change?.Invoke(state);
        return state;
    }

    /// <summary>The start screen of a player with <paramref name="state"/>, ready for the test to open a view.</summary>
    public static SandboxWorld Open(SandboxState? state = null) => new("MainView", state ?? State(), frameStep: kFrame);
}
