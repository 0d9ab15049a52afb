namespace SnapPuzzle.Engine.Audio;

public enum AudioVoiceState
{
    /// <summary>Never started, stopped, or played to the end of a clip that does not loop.</summary>
    Stopped,
    Playing,
    Paused,
}
