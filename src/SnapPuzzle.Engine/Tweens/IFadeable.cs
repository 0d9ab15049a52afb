namespace SnapPuzzle.Engine.Tweens;

/// <summary>Anything with an opacity a fade tween can drive (a widget's colour, a group's alpha).</summary>
public interface IFadeable
{
    float Alpha { get; set; }
}
