using System.Collections;

namespace SnapPuzzle.Sandbox.Views;

/// <summary>
/// A screen the sandbox can open by name: the scene it needs, how to bring it up once that
/// scene is ready, and the node that shows once it is up. The opener runs in a frame task, so it
/// may take frames (a level drags pieces).
/// </summary>
public sealed class SandboxView(string name, SandboxScene scene, string shows, string description, Func<SandboxContext, IEnumerator?> open)
{
    public string Name { get; } = name;

    public SandboxScene Scene { get; } = scene;

    /// <summary>The path of a node that is active while the view shows; an opening that leaves it hidden fails.</summary>
    public string Shows { get; } = shows;

    /// <summary>One line for the view list.</summary>
    public string Description { get; } = description;

    /// <summary>Brings the view up; null when the scene's own start shows it.</summary>
    public IEnumerator? Open(SandboxContext context) => open(context);
}
