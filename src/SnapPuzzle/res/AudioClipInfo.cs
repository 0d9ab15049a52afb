using SnapPuzzle.Engine.Audio;
using SnapPuzzle.Engine.Objects;

namespace SnapPuzzle.Res;

/// <summary>One voice of the audio manager: a child object with its own source, and what it was last started with.</summary>
public sealed class AudioClipInfo(GameObject audioObj, AudioSource audioSource)
{
    public GameObject m_AudioObj = audioObj;
    public AudioSource m_AudioSource = audioSource;
    public string m_ClipPath = "";
    public float m_ClipLength;
    public float m_StartTime;
    public bool m_Loop = true;
    public int m_ClipId;
}
