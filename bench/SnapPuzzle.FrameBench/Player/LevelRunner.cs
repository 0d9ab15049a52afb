using System.Numerics;
using SnapPuzzle.Engine;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Game.Puzzle;

namespace SnapPuzzle.FrameBench.Player;

/// <summary>
/// Plays whole levels through the input seam, as a quick player would: from the start screen it
/// taps start, drags every piece out of its slot home, and on the success view taps next, level
/// after level. It is an iterator of frames: each step the caller runs one frame of the game.
/// </summary>
public sealed class LevelRunner(EngineWorld world, ScriptedPlayer player)
{
    private const int kDragSteps = 4;

    /// <summary>Frames to wait for one screen before the run gives up.</summary>
    private const int kMostFramesToWait = 3600;

    /// <summary>Levels finished so far.</summary>
    public int Finished { get; private set; }

    /// <summary>Plays <paramref name="levels"/> levels; every element is one frame to run.</summary>
    public IEnumerable<int> Play(int levels)
    {
        while (Finished < levels)
        {
            MainView? main = null;
            foreach (var frame in WaitFor("the start screen", () => (main = player.StartScreen) is not null))
            {
                yield return frame;
            }

            player.Tap(main!.m_StartBtn);
            foreach (var frame in WaitFor("the level", () => main.m_LevelRoot.ActiveInHierarchy && main.imageDatas.Count > 0))
            {
                yield return frame;
            }

            foreach (var piece in main.imageDatas.Where(piece => !piece.isFinish).ToList())
            {
                foreach (var frame in DragHome(piece))
                {
                    yield return frame;
                }
            }

            SuccessView? success = null;
            foreach (var frame in WaitFor("the success view", () => (success = world.FindObjectOfType<SuccessView>()) is { IsActiveAndEnabled: true }))
            {
                yield return frame;
            }

            // The view's opening tween, then the button takes taps.
            for (var frame = 0; frame < 60; frame++)
            {
                yield return frame;
            }

            player.Tap(success!.m_NextBtn);
            Finished++;
            yield return 0;
        }
    }

    private IEnumerable<int> DragHome(ImageData piece)
    {
        var input = UiSystem.Of(world).Input;
        var from = player.CenterOf(piece.image.GameObject);
        var home = new Vector2(piece.finishWorldPos.X, piece.finishWorldPos.Y);
        input.PointerMove(from, ScriptedPlayer.kPointer);
        input.PointerDown(from, ScriptedPlayer.kPointer);
        yield return 0;
        for (var step = 1; step <= kDragSteps; step++)
        {
            input.PointerMove(Vector2.Lerp(from, home, step / (float)kDragSteps), ScriptedPlayer.kPointer);
            yield return step;
        }

        input.PointerUp(home, ScriptedPlayer.kPointer);
        yield return kDragSteps + 1;
    }

    private IEnumerable<int> WaitFor(string what, Func<bool> reached)
    {
        for (var frame = 0; !reached(); frame++)
        {
            if (frame == kMostFramesToWait)
            {
                throw new InvalidOperationException($"{what} did not come within {kMostFramesToWait} frames (level {Finished + 1}, scene \"{world.Scenes.ActiveSceneName}\")");
            }

            player.Advance();
            yield return frame;
        }
    }
}
