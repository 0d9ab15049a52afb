/*
 * Stands in for the sound output and lets tests see which clip went to which voice. CreateVoice
 * wraps a silent voice that runs on the world's clock and adds it to Voices. Each wrapper notes
 * the clip in Play and passes the rest through to the silent voice.
 */
using SnapPuzzle.Engine;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Audio;

namespace SnapPuzzle.Tests.Support;

/// <summary>Silent voices that remember what they were last asked to play, in the order they were made.</summary>
public sealed class RecordingAudioBackend(EngineWorld world) : IAudioBackend
{
    public List<Voice> Voices { get; } = [];

    public IAudioVoice CreateVoice()
    {
        var voice = new Voice(new SilentAudioVoice(world.Clock));
        Voices.Add(voice);
        return voice;
    }

    public sealed class Voice(SilentAudioVoice inner) : IAudioVoice
    {
        /// <summary>
        /// Null until the first Play; Stop and Pause leave it, so it names the last clip asked for,
        /// not one that is sounding.
        /// </summary>
        public AudioClip? Clip { get; private set; }

        public AudioVoiceState State => inner.State;

        public float Volume { get => inner.Volume; set => inner.Volume = value; }

        public float Pitch { get => inner.Pitch; set => inner.Pitch = value; }

        public bool Loop { get => inner.Loop; set => inner.Loop = value; }

        public void Play(AudioClip clip)
        {
            Clip = clip;
            inner.Play(clip);
        }

        public void Pause() => inner.Pause();

        public void Resume() => inner.Resume();

        public void Stop() => inner.Stop();

        public void Dispose() => inner.Dispose();
    }
}
