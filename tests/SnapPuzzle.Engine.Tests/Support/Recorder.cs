using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;

namespace SnapPuzzle.Engine.Tests.Support;

/// <summary>Writes "&lt;object&gt; &lt;hook&gt;" to the log for every hook, so tests read the order from a capture.</summary>
public class Recorder : ScriptComponent
{
    /// <summary>Runs inside the per-frame hook after it is journaled.</summary>
    public Action<Recorder>? OnUpdate { get; set; }

    protected override void Awake() => Note(nameof(Awake));

    protected override void OnEnable() => Note(nameof(OnEnable));

    protected override void Start() => Note(nameof(Start));

    protected override void FixedUpdate() => Note(nameof(FixedUpdate));

    protected override void Update()
    {
        Note(nameof(Update));
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Note(nameof(LateUpdate));

    protected override void OnDisable() => Note(nameof(OnDisable));

    protected override void OnDestroy() => Note(nameof(OnDestroy));

    private void Note(string hook) => Log.Info($"{Name} {hook}");
}
