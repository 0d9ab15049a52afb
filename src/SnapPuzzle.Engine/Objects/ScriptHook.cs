namespace SnapPuzzle.Engine.Objects;

/// <summary>The callbacks a script component receives; named in log lines when one throws.</summary>
internal enum ScriptHook
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
}
