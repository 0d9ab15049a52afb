namespace SnapPuzzle.UI;

/// <summary>What a tip or box shows: its text (also a box's identity), button captions and flags.</summary>
public struct ConfirmStruct
{
    public string content;

    /// <summary>Caption of the confirm button; empty means "确定".</summary>
    public string yesText;

    /// <summary>Caption of the cancel button; empty means "取消".</summary>
    public string noText;

    /// <summary>Whether a click on the backdrop closes the box.</summary>
    public bool canClickMask;

    public bool playSound;
}
