using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Events;
using SnapPuzzle.Res;

namespace SnapPuzzle.UI;

/// <summary>Plays its sound once, through the audio manager, when its object is clicked; templates set the sound.</summary>
public sealed class PlayButtonSound : ScriptComponent, IPointerClickHandler
{
    /// <summary>The asset path of the sound; empty plays nothing.</summary>
    public string SoundPath = "";

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!string.IsNullOrEmpty(SoundPath))
        {
            AudioMgr.instance?.PlaySoundClip(SoundPath, false, 1.0f, -1, false);
        }
    }
}
