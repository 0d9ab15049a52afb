using System.Collections;
using System.Globalization;
using System.Numerics;
using SnapPuzzle.Engine;
using SnapPuzzle.Engine.Tasks;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Events;

namespace SnapPuzzle.Sandbox.Steps;

/// <summary>
/// One thing done to an open view, as a player or the clock would, through the same input seam
/// the window feeds. Written as text in state and screen lists:
/// <code>
/// click TARGET         press and release, a frame apart
/// press TARGET / move TARGET / release TARGET
/// drag FROM TO         press, hold a frame, move in six frames, release
/// type TEXT            the characters, as typed
/// key NAME             back, enter, backspace, delete, left, right, home, end
/// wait SECONDS         game time on the sandbox clock
/// frames N             N frames
/// until TARGET [SECONDS]   wait for a node to be active, failing after SECONDS (10)
/// </code>
/// TARGET is a node path or a canvas point (see <see cref="StepTarget"/>).
/// </summary>
public abstract class SandboxStep
{
    public const float kDefaultPatience = 10f;
    private const int kDragFrames = 6;

    private SandboxStep()
    {
    }

    public static SandboxStep Click(string target) => new Pointer("click", StepTarget.Parse(target));

    public static SandboxStep Click(Vector2 point) => new Pointer("click", StepTarget.At(point));

    public static SandboxStep Press(string target) => new Pointer("press", StepTarget.Parse(target));

    public static SandboxStep Move(string target) => new Pointer("move", StepTarget.Parse(target));

    public static SandboxStep Release(string target) => new Pointer("release", StepTarget.Parse(target));

    public static SandboxStep Drag(string from, string to) => new DragStep(StepTarget.Parse(from), StepTarget.Parse(to));

    public static SandboxStep Drag(Vector2 from, Vector2 to) => new DragStep(StepTarget.At(from), StepTarget.At(to));

    public static SandboxStep Type(string text) => new TypeStep(text);

    public static SandboxStep Key(InputKey key) => new KeyStep(key);

    public static SandboxStep Wait(float seconds) => new WaitStep(seconds);

    public static SandboxStep Frames(int frames) => new FramesStep(frames);

    public static SandboxStep Until(string target, float seconds = kDefaultPatience) => new UntilStep(target, seconds);

    /// <summary>A step from its text; a text that is none of the forms is refused with the forms it may take.</summary>
    public static SandboxStep Parse(string text)
    {
        var trimmed = text.Trim();
        var space = trimmed.IndexOf(' ', StringComparison.Ordinal);
        var verb = (space < 0 ? trimmed : trimmed[..space]).ToLowerInvariant();
        var rest = space < 0 ? "" : trimmed[(space + 1)..].Trim();
        var words = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return (verb, words.Length) switch
        {
            ("click" or "press" or "move" or "release", 1) => new Pointer(verb, StepTarget.Parse(words[0])),
            ("drag", 2) => new DragStep(StepTarget.Parse(words[0]), StepTarget.Parse(words[1])),
            ("type", > 0) => new TypeStep(rest),
            ("key", 1) when Enum.TryParse<InputKey>(words[0], ignoreCase: true, out var key) => new KeyStep(key),
            ("wait", 1) when TryNumber(words[0], out var seconds) && seconds >= 0 => new WaitStep(seconds),
            ("frames", 1) when int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) => new FramesStep(frames),
            ("until", 1) => new UntilStep(words[0], kDefaultPatience),
            ("until", 2) when TryNumber(words[1], out var patience) && patience > 0 => new UntilStep(words[0], patience),
            _ => throw new SandboxException(
                $"step \"{text}\": give click|press|move|release TARGET, drag FROM TO, type TEXT, key NAME, wait SECONDS, frames N or until TARGET [SECONDS]"),
        };
    }

    /// <summary>Runs the step as part of a frame task of <paramref name="world"/>; a target that is not there throws <see cref="SandboxException"/>.</summary>
    internal abstract IEnumerator Run(EngineWorld world);

    private static UiInput Input(EngineWorld world) => UiSystem.Of(world).Input;

    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    private sealed class Pointer(string verb, StepTarget target) : SandboxStep
    {
        internal override IEnumerator Run(EngineWorld world)
        {
            var at = target.Resolve(world);
            var input = Input(world);
            input.PointerMove(at);
            if (verb is "click" or "press")
            {
                input.PointerDown(at);
            }

            if (verb == "click")
            {
                yield return null;
                input.PointerUp(at);
            }
            else if (verb == "release")
            {
                input.PointerUp(at);
            }

            yield return null;
        }

        public override string ToString() => verb + " " + target;
    }

    private sealed class DragStep(StepTarget from, StepTarget to) : SandboxStep
    {
        internal override IEnumerator Run(EngineWorld world)
        {
            var start = from.Resolve(world);
            var end = to.Resolve(world);
            var input = Input(world);
            input.PointerMove(start);
            input.PointerDown(start);
            yield return null;
            yield return null;
            for (var i = 1; i <= kDragFrames; i++)
            {
                input.PointerMove(Vector2.Lerp(start, end, i / (float)kDragFrames));
                yield return null;
            }

            input.PointerUp(end);
            yield return null;
        }

        public override string ToString() => "drag " + from + " " + to;
    }

    private sealed class TypeStep(string text) : SandboxStep
    {
        internal override IEnumerator Run(EngineWorld world)
        {
            foreach (var character in text)
            {
                Input(world).Character(character);
            }

            yield return null;
        }

        public override string ToString() => "type " + text;
    }

    private sealed class KeyStep(InputKey key) : SandboxStep
    {
        internal override IEnumerator Run(EngineWorld world)
        {
            Input(world).KeyPress(key);
            yield return null;
        }

        public override string ToString() => "key " + key.ToString().ToLowerInvariant();
    }

    private sealed class WaitStep(float seconds) : SandboxStep
    {
        internal override IEnumerator Run(EngineWorld world)
        {
            yield return new WaitForSeconds(seconds);
        }

        public override string ToString() => "wait " + Number(seconds);
    }

    private sealed class FramesStep(int frames) : SandboxStep
    {
        internal override IEnumerator Run(EngineWorld world)
        {
            for (var i = 0; i < frames; i++)
            {
                yield return null;
            }
        }

        public override string ToString() => "frames " + frames.ToString(CultureInfo.InvariantCulture);
    }

    private sealed class UntilStep(string path, float seconds) : SandboxStep
    {
        internal override IEnumerator Run(EngineWorld world)
        {
            var deadline = world.Clock.Time + seconds;
            while (StepTarget.Find(world, path) is null)
            {
                if (world.Clock.Time >= deadline)
                {
                    throw new SandboxException($"no active node \"{path}\" after {Number(seconds)} s");
                }

                yield return null;
            }
        }

        public override string ToString() => "until " + path + " " + Number(seconds);
    }
}
