using System.Numerics;
using SnapPuzzle.Engine;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Sandbox.State;
using SnapPuzzle.Sandbox.Steps;

namespace SnapPuzzle.Sandbox.Views;

/// <summary>What a view's opener works with: the world and the state the run started from.</summary>
public sealed class SandboxContext(EngineWorld world, SandboxState state)
{
    public EngineWorld World { get; } = world;

    public SandboxState State { get; } = state;

    /// <summary>The canvas point at the centre of <paramref name="node"/>, where a player would press it.</summary>
    public Vector2 PointOf(GameObject node) => StepTarget.CentreOf(World, node);
}
