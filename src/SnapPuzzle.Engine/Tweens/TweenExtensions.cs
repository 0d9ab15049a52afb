using System.Numerics;
using SnapPuzzle.Engine.Objects;

namespace SnapPuzzle.Engine.Tweens;

/// <summary>Tweens of a transform's placement and of anything fadeable; each tween's target is the transform or the fadeable.</summary>
public static class TweenExtensions
{
    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) =>
        transform.World.Tweens.Vector(transform, () => transform.LocalScale, value => transform.LocalScale = value, to, duration);

    public static Tween TweenLocalMove(this Transform transform, Vector3 to, float duration) =>
        transform.World.Tweens.Vector(transform, () => transform.LocalPosition, value => transform.LocalPosition = value, to, duration);

    public static Tween TweenLocalMoveX(this Transform transform, float to, float duration) =>
        transform.World.Tweens.Float(
            transform, () => transform.LocalPosition.X, value => transform.LocalPosition = transform.LocalPosition with { X = value }, to, duration);

    public static Tween TweenLocalMoveY(this Transform transform, float to, float duration) =>
        transform.World.Tweens.Float(
            transform, () => transform.LocalPosition.Y, value => transform.LocalPosition = transform.LocalPosition with { Y = value }, to, duration);

    public static Tween TweenLocalMoveZ(this Transform transform, float to, float duration) =>
        transform.World.Tweens.Float(
            transform, () => transform.LocalPosition.Z, value => transform.LocalPosition = transform.LocalPosition with { Z = value }, to, duration);

    /// <summary>Turns the world rotation about z to <paramref name="to"/> degrees.</summary>
    public static Tween TweenRotateZ(this Transform transform, float to, float duration, RotateMode mode = RotateMode.Shortest) =>
        transform.World.Tweens.Float(
            transform, () => transform.RotationZ, value => transform.RotationZ = value, to, duration, EndFor(mode));

    public static Tween TweenLocalRotateZ(this Transform transform, float to, float duration, RotateMode mode = RotateMode.Shortest) =>
        transform.World.Tweens.Float(
            transform, () => transform.LocalRotationZ, value => transform.LocalRotationZ = value, to, duration, EndFor(mode));

    /// <summary>Fades the target's alpha; the world is the target's own when it is a component, else the current one.</summary>
    public static Tween TweenFade(this IFadeable target, float to, float duration)
    {
        var world = (target as EngineObject)?.World ?? EngineWorld.Current
            ?? throw new InvalidOperationException("No engine world is current to run the fade in.");
        return world.Tweens.Fade(target, to, duration);
    }

    private static Func<float, float, float>? EndFor(RotateMode mode) =>
        mode == RotateMode.Shortest ? ShortestEnd : null;

    /// <summary>The end angle reached from <paramref name="start"/> by turning at most half a turn either way.</summary>
    private static float ShortestEnd(float start, float end)
    {
        var difference = (end - start) % 360f;
        if (difference > 180f)
        {
            difference -= 360f;
        }
        else if (difference <= -180f)
        {
            difference += 360f;
        }

        return start + difference;
    }
}
