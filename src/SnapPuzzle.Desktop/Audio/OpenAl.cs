/*
 * Binds a handful of OpenAL entry points at run time and wraps them so that callers pass spans and
 * ids instead of pointers. The first use of Calls runs Load, which finds the library, resolves the
 * exports and keeps the result only if a context is current. A streaming caller generates buffers,
 * fills and queues them, starts the source, then unqueues played buffers to fill them again.
 * OpenAL reports failures through its error state rather than by exceptions, so a caller has to
 * ask TakeError.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;

namespace SnapPuzzle.Desktop.Audio;

/// <summary>
/// The few OpenAL calls a streamed track needs (a few buffers queued on one source), taken from
/// the library MonoGame opened, so they act on the device and context it made current. MonoGame
/// offers no way to feed a sound from another thread; this does, without touching what it plays.
/// </summary>
internal static unsafe class OpenAl
{
    /// <summary>
    /// These values are fixed by the OpenAL headers. The two formats are for BufferData, and both
    /// mean 16-bit samples.
    /// </summary>
    public const int kFormatMono16 = 0x1101;
    public const int kFormatStereo16 = 0x1103;
    public const int kSourceRelative = 0x202;
    public const int kLooping = 0x1007;
    /// <summary>
    /// Setting this to 0 on a source that is not playing or paused takes its whole queue off.
    /// </summary>
    public const int kBuffer = 0x1009;
    public const int kPitch = 0x1003;
    public const int kGain = 0x100A;
    public const int kSourceState = 0x1010;
    /// <summary>
    /// Counts played buffers still on the source as well: with 4 queued and 1 processed, 3 are yet
    /// to finish.
    /// </summary>
    public const int kBuffersQueued = 0x1015;
    public const int kBuffersProcessed = 0x1016;
    /// <summary>
    /// A value that kSourceState can return, not a parameter to ask for.
    /// </summary>
    public const int kPlaying = 0x1012;

    /// <summary>
    /// Load runs once and its answer is kept, null included. Asking before MonoGame has opened the
    /// device would therefore leave streaming without its calls for the rest of the process.
    /// </summary>
    private static readonly Lazy<Functions?> s_functions = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The calls, or null when the library cannot be found or has no current context (no device).</summary>
    public static Functions? Calls => s_functions.Value;

    private static Functions? Load()
    {
        // Asked for on behalf of MonoGame's assembly, the name resolves to the file MonoGame loaded.
        if (!NativeLibrary.TryLoad("openal", typeof(SoundEffect).Assembly, null, out var library)
            && !NativeLibrary.TryLoad("libopenal.so.1", out library))
        {
            return null;
        }

        try
        {
            // The constructor throws EntryPointNotFoundException at the first export that is
            // missing, so a Functions object has either all its pointers or does not exist.
            var functions = new Functions(library);
            return functions.HasContext ? functions : null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    public sealed class Functions
    {
        /// <summary>
        /// The compiler cannot check these signatures against the library; each must match the C
        /// prototype in argument order, width and calling convention, or the call corrupts its
        /// arguments. The pointers hold only while the library stays loaded, and Load never frees
        /// it.
        /// </summary>
        private readonly delegate* unmanaged[Cdecl]<nint> m_currentContext;
        private readonly delegate* unmanaged[Cdecl]<int> m_getError;
        private readonly delegate* unmanaged[Cdecl]<int, uint*, void> m_genBuffers;
        private readonly delegate* unmanaged[Cdecl]<int, uint*, void> m_deleteBuffers;
        private readonly delegate* unmanaged[Cdecl]<uint, int, void*, int, int, void> m_bufferData;
        private readonly delegate* unmanaged[Cdecl]<uint, int, uint*, void> m_queueBuffers;
        private readonly delegate* unmanaged[Cdecl]<uint, int, uint*, void> m_unqueueBuffers;
        private readonly delegate* unmanaged[Cdecl]<uint, int, int*, void> m_getSourcei;
        private readonly delegate* unmanaged[Cdecl]<uint, int, int, void> m_sourcei;
        private readonly delegate* unmanaged[Cdecl]<uint, int, float, void> m_sourcef;
        private readonly delegate* unmanaged[Cdecl]<uint, void> m_play;
        private readonly delegate* unmanaged[Cdecl]<uint, void> m_pause;
        private readonly delegate* unmanaged[Cdecl]<uint, void> m_stop;

        public Functions(nint library)
        {
            m_currentContext = (delegate* unmanaged[Cdecl]<nint>)NativeLibrary.GetExport(library, "alcGetCurrentContext");
            m_getError = (delegate* unmanaged[Cdecl]<int>)NativeLibrary.GetExport(library, "alGetError");
            m_genBuffers = (delegate* unmanaged[Cdecl]<int, uint*, void>)NativeLibrary.GetExport(library, "alGenBuffers");
            m_deleteBuffers = (delegate* unmanaged[Cdecl]<int, uint*, void>)NativeLibrary.GetExport(library, "alDeleteBuffers");
            m_bufferData = (delegate* unmanaged[Cdecl]<uint, int, void*, int, int, void>)NativeLibrary.GetExport(library, "alBufferData");
            m_queueBuffers = (delegate* unmanaged[Cdecl]<uint, int, uint*, void>)NativeLibrary.GetExport(library, "alSourceQueueBuffers");
            m_unqueueBuffers = (delegate* unmanaged[Cdecl]<uint, int, uint*, void>)NativeLibrary.GetExport(library, "alSourceUnqueueBuffers");
            m_getSourcei = (delegate* unmanaged[Cdecl]<uint, int, int*, void>)NativeLibrary.GetExport(library, "alGetSourcei");
            m_sourcei = (delegate* unmanaged[Cdecl]<uint, int, int, void>)NativeLibrary.GetExport(library, "alSourcei");
            m_sourcef = (delegate* unmanaged[Cdecl]<uint, int, float, void>)NativeLibrary.GetExport(library, "alSourcef");
            m_play = (delegate* unmanaged[Cdecl]<uint, void>)NativeLibrary.GetExport(library, "alSourcePlay");
            m_pause = (delegate* unmanaged[Cdecl]<uint, void>)NativeLibrary.GetExport(library, "alSourcePause");
            m_stop = (delegate* unmanaged[Cdecl]<uint, void>)NativeLibrary.GetExport(library, "alSourceStop");
        }

        public bool HasContext => m_currentContext() != 0;

        /// <summary>Clears and gives the error of the calls since the last check; 0 for none.</summary>
        public int TakeError() => m_getError();

        public void GenBuffers(Span<uint> buffers)
        {
            fixed (uint* ids = buffers)
            {
                m_genBuffers(buffers.Length, ids);
            }
        }

        /// <summary>
        /// OpenAL refuses to delete a buffer that is still queued on a source, so take the buffers
        /// off first.
        /// </summary>
        public void DeleteBuffers(ReadOnlySpan<uint> buffers)
        {
            fixed (uint* ids = buffers)
            {
                m_deleteBuffers(buffers.Length, ids);
            }
        }

        /// <summary>
        /// OpenAL wants the size in bytes: 4096 samples are passed as 8192, and for stereo that
        /// count covers both channels. It copies the data before returning, so the span needs
        /// pinning only for the call.
        /// </summary>
        public void BufferData(uint buffer, int format, ReadOnlySpan<short> samples, int sampleRate)
        {
            fixed (short* data = samples)
            {
                m_bufferData(buffer, format, data, samples.Length * sizeof(short), sampleRate);
            }
        }

        /// <summary>
        /// The parameter lives on the stack, so its address can be taken without pinning.
        /// </summary>
        public void Queue(uint source, uint buffer) => m_queueBuffers(source, 1, &buffer);

        /// <summary>
        /// Takes the oldest buffer off the queue. Call it only while kBuffersProcessed is above 0;
        /// otherwise OpenAL records an error and the returned id means nothing.
        /// </summary>
        public uint Unqueue(uint source)
        {
            uint buffer;
            m_unqueueBuffers(source, 1, &buffer);
            return buffer;
        }

        public int GetSource(uint source, int parameter)
        {
            int value;
            m_getSourcei(source, parameter, &value);
            return value;
        }

        public void SetSource(uint source, int parameter, int value) => m_sourcei(source, parameter, value);

        /// <summary>
        /// The literal's type picks the overload: 1f goes to alSourcef, while 1 would go to
        /// alSourcei. Pitch and gain belong here.
        /// </summary>
        public void SetSource(uint source, int parameter, float value) => m_sourcef(source, parameter, value);

        /// <summary>
        /// Continues a paused source where it was, but starts a stopped one from the head of its
        /// queue, so played buffers left there would be heard again.
        /// </summary>
        public void Play(uint source) => m_play(source);

        public void Pause(uint source) => m_pause(source);

        /// <summary>
        /// Marks all queued buffers as processed, which lets them be unqueued.
        /// </summary>
        public void Stop(uint source) => m_stop(source);
    }
}
