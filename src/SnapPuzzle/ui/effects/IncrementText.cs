using System.Globalization;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.UI.Effects;

/// <summary>
/// Counts a number up on a text the first time it is shown: from <see cref="minNum"/> to
/// <see cref="maxNum"/> over <see cref="time"/> seconds, written with two decimals
/// (<see cref="showType"/> 0) or rounded up to a whole number (1); other types leave the text alone.
/// </summary>
public sealed class IncrementText : ScriptComponent
{
    public float minNum;
    public float maxNum = 100f;
    public float time = 2f;
    public int showType;
    public Text? m_Text;

    public void PlayIncrement() => World.Tweens.FromTo(minNum, maxNum, time, Show).SetTarget(this);

    protected override void Awake() => m_Text ??= GetComponent<Text>();

    protected override void Start() => PlayIncrement();

    private void Show(float value)
    {
        if (m_Text is null)
        {
            return;
        }

        switch (showType)
        {
            case 0:
                m_Text.text = string.Format(CultureInfo.InvariantCulture, "{0:F2}", value);
                break;
            case 1:
                m_Text.text = ((long)Math.Ceiling(value)).ToString(CultureInfo.InvariantCulture);
                break;
        }
    }
}
