namespace SnapPuzzle.Engine.Objects;

/// <summary>
/// The pairing of original objects and their copies during one <see cref="EngineObject.Instantiate{T}"/>:
/// a reference to an object inside the copied tree resolves to its copy, any other reference
/// resolves to itself.
/// </summary>
public sealed class CloneMap
{
    private readonly Dictionary<EngineObject, EngineObject> m_copies = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject original, EngineObject copy) => m_copies[original] = copy;

    public T Resolve<T>(T reference) where T : EngineObject =>
        m_copies.TryGetValue(reference, out var copy) ? (T)copy : reference;

    internal EngineObject ResolveObject(EngineObject reference) =>
        m_copies.TryGetValue(reference, out var copy) ? copy : reference;
}
