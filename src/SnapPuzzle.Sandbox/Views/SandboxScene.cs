namespace SnapPuzzle.Sandbox.Views;

/// <summary>Where a view lives, and so how far the start runs before it opens.</summary>
public enum SandboxScene
{
    /// <summary>The first run, stopped at the consent screen.</summary>
    Consent,

    /// <summary>A start without a device login: the login scene.</summary>
    Login,

    /// <summary>A silent login into the game scene, its start screen shown.</summary>
    Game,
}
