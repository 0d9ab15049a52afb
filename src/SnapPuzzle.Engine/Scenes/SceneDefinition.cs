namespace SnapPuzzle.Engine.Scenes;

/// <summary>A named scene: loading it runs <see cref="Build"/>, which creates the scene's root objects in the world.</summary>
public sealed record SceneDefinition(string Name, Action<EngineWorld> Build);
