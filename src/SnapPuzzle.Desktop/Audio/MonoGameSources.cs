using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Microsoft.Xna.Framework.Audio;

namespace SnapPuzzle.Desktop.Audio;

/// <summary>
/// Borrows a voice (an OpenAL source) from MonoGame's pool for a streamed track. MonoGame takes
/// every source the device has when it opens it, so a stream cannot make one of its own; the
/// pool's reserve and recycle calls are not public and are reached by name, for the MonoGame
/// version this game is built with. Should they ever be missing, music plays silently.
/// </summary>
internal static class MonoGameSources
{
    private const string kControllerType = "Microsoft.Xna.Framework.Audio.OpenALSoundController";

    private static readonly Lazy<(object Controller, MethodInfo Reserve, MethodInfo Recycle)?> s_pool = new(Find, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A source of the pool, for the caller alone until <see cref="Recycle"/>; throws <see cref="InvalidOperationException"/> when none is free.</summary>
    public static uint Reserve()
    {
        var pool = s_pool.Value ?? throw new InvalidOperationException("MonoGame's pool of voices cannot be reached");
        try
        {
            return (uint)(int)pool.Reserve.Invoke(pool.Controller, null)!;
        }
        catch (TargetInvocationException error) when (error.InnerException is InstancePlayLimitException)
        {
            throw new InvalidOperationException("the audio device has no voice free for music", error.InnerException);
        }
    }

    /// <summary>Hands a source back; the caller has stopped it and taken its buffers off.</summary>
    public static void Recycle(uint source)
    {
        if (s_pool.Value is { } pool)
        {
            pool.Recycle.Invoke(pool.Controller, [(int)source]);
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The game is not trimmed; a missing member makes music silent.")]
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The game is not trimmed; a missing member makes music silent.")]
    private static (object, MethodInfo, MethodInfo)? Find()
    {
        var type = typeof(SoundEffect).Assembly.GetType(kControllerType);
        var instance = type?.GetProperty("Instance", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)?.GetValue(null);
        var reserve = type?.GetMethod("ReserveSource", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        var recycle = type?.GetMethod("RecycleSource", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(int)]);
        return instance is null || reserve is null || recycle is null ? null : (instance, reserve, recycle);
    }
}
