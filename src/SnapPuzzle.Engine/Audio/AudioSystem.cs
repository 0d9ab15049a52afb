using System.Runtime.CompilerServices;

namespace SnapPuzzle.Engine.Audio;

/// <summary>
/// The sound output of one world. Until the host sets <see cref="Backend"/> the world is
/// silent, with clips still taking their length to play. Sources take their voices from the
/// backend when they first play, so the host sets it before anything plays.
/// </summary>
public sealed class AudioSystem
{
    private static readonly ConditionalWeakTable<EngineWorld, AudioSystem> s_systems = new();

    private AudioSystem(EngineWorld world) => Backend = new SilentAudioBackend(world.Clock);

    public IAudioBackend Backend { get; set; }

    public static AudioSystem Of(EngineWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return s_systems.GetValue(world, static w => new AudioSystem(w));
    }
}
