namespace SnapPuzzle.Engine.Audio;

/// <summary>
/// What the host plays sound with. The engine asks for one voice per sound that can play at
/// the same time as others; the host decides how clips become audible (or not, without a device).
/// </summary>
public interface IAudioBackend
{
    IAudioVoice CreateVoice();
}
