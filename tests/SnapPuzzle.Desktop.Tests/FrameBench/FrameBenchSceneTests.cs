/*
 * Steps the benchmark's canvas, its level screen and its memory run without a window and checks
 * the counts and states the measurements rest on. Each scene test opens the bundle folder that the
 * class fixture built once, builds its scene, advances it by fixed frames and only then looks at
 * the objects. The option tests need no scene: they parse argument lists and check either the
 * values read or that an error comes back.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Widgets;
using SnapPuzzle.FrameBench.Canvas;
using SnapPuzzle.FrameBench.Harness;
using SnapPuzzle.FrameBench.Level;
using SnapPuzzle.FrameBench.Player;

namespace SnapPuzzle.Desktop.Tests.FrameBench;

/// <summary>
/// The frame benchmark's scenes stepped without a window: each must still show what its row of
/// the table claims, or the numbers would measure something else.
/// </summary>
public sealed class FrameBenchSceneTests(ShippedBundles bundles) : IClassFixture<ShippedBundles>
{
    [Fact]
    public void The_canvas_has_sixty_images_with_sprites_twenty_texts_and_one_running_tween()
    {
        using var content = ShippedContent.Open(bundles.Folder);
        var host = new HeadlessHost(1.0 / 60.0);
        var root = EngineCanvasGame.Build(CanvasScene.Load());

        // Sixty steps of 1/60 s make one second of world time, which is why the rotation is
        // compared with SpinAt(1.0) below.
        host.Step(60);

        var images = root.GetComponentsInChildren<Image>();
        Assert.Equal(CanvasScene.kImages, images.Count);
        Assert.All(images, image => Assert.NotNull(image.sprite));
        // The images share three textures between them, so the count is of distinct textures and
        // not of sprites.
        Assert.Equal(3, images.Select(image => image.sprite!.Texture).Distinct().Count());
        Assert.Equal(CanvasScene.kTexts, root.GetComponentsInChildren<Text>().Count);
        Assert.Equal(1, host.World.Tweens.ActiveCount);
        Assert.Equal(CanvasScene.SpinAt(1.0), images[0].Transform.LocalRotationZ, 0.01f);
    }

    [Fact]
    public void The_level_screen_is_reached_by_logging_in_and_drags_a_piece_round_under_the_held_finger()
    {
        using var content = ShippedContent.Open(bundles.Folder);
        using var log = Log.Capture();
        using var screen = LevelScreen.Open(content.DataFolder, metrics: null);

        // Thirty steps carry the scripted player into the drag. The checks below need the finger
        // still down: the piece is unfinished and its pointer is dragging.
        for (var i = 0; i < 30; i++)
        {
            screen.Step();
        }

        Assert.Equal(Config.kGameSceneName, screen.World.Scenes.ActiveSceneName);
        Assert.Equal(20, screen.Main.imageDatas.Count);
        Assert.False(screen.Piece.isFinish);
        Assert.True(screen.Main.canKeepTime);
        Assert.True(UiSystem.Of(screen.World).EventSystem!.GetPointer(ScriptedPlayer.kPointer)!.dragging);
        Assert.Equal(screen.Pointer.X, screen.Piece.rectTran.Position.X, 0.01f);
        Assert.Equal(screen.Pointer.Y, screen.Piece.rectTran.Position.Y, 0.01f);
        // The play-time check's success is written as an error line by design; nothing else may be.
        Assert.All(log.Texts(LogLevel.Error), text => Assert.Equal("防沉迷认证 OnSucceed！", text));
    }

    [Fact]
    public void The_level_screen_shows_thirty_nine_images_and_three_texts_for_the_bare_window_to_draw()
    {
        using var content = ShippedContent.Open(bundles.Folder);
        using var screen = LevelScreen.Open(content.DataFolder, metrics: null);

        var drawing = LevelDrawing.Collect(screen.World, Letterbox.ForReference(MeasuredGame.kWindowWidth, MeasuredGame.kWindowHeight), screen.Piece.image);

        // Comparing the counts as one pair makes a failure show both numbers at once.
        Assert.Equal((39, 3), (drawing.Images.Count, drawing.Texts.Count));
        // The piece's image was handed to Collect, and exactly one collected image may be marked
        // as held.
        Assert.Single(drawing.Images, image => image.Held);
        // Images without a sprite are left out here, because only those with one are required to
        // have an atlas.
        Assert.All(drawing.Images.Where(image => image.Sprite is not null), image => Assert.NotNull(image.Atlas));
    }

    [Fact]
    public void The_memory_run_plays_whole_levels_each_with_a_picture_of_its_own()
    {
        using var content = ShippedContent.Open(bundles.Folder);
        // The data folder is prepared before the game opens it, so the boot starts from what
        // Prepare left there.
        ReturningPlayer.Prepare(content.DataFolder);
        using var boot = GameBoot.Open(content.DataFolder, new SnapPuzzle.Engine.Time.ManualClock(LevelScreen.kFrameSeconds));
        boot.Start();
        var runner = new LevelRunner(boot.World, new ScriptedPlayer(boot.World));
        var pictures = new List<SnapPuzzle.Engine.Assets.SpriteAtlas>();

        // Play hands back control once per frame; its value is not used, and the tick in the body
        // is what moves the world on before the runner looks again.
        foreach (var _ in runner.Play(3))
        {
            boot.Tick(LevelScreen.kFrameSeconds);
            // The view is looked up afresh each frame, since every level may bring a new one. An
            // atlas is noted the first time it is seen, so the list stays in playing order.
            if (boot.World.FindObjectOfType<SnapPuzzle.Game.Puzzle.MainView>() is { imageDatas.Count: > 0 } main
                && main.imageDatas[0].image.sprite?.Texture.Atlas is { } atlas && !pictures.Contains(atlas))
            {
                pictures.Add(atlas);
            }
        }

        Assert.Equal(3, runner.Finished);
        Assert.Equal(3, pictures.Count);
        // In playing order, the first two levels' atlases must be gone and the last one still
        // alive; a leaked picture would turn a true into false.
        Assert.Equal([true, true, false], pictures.Select(picture => picture.IsDestroyed));
    }

    /// <summary>
    /// The expected parts are in sorted order, so "level, canvas" is read as "canvas,level" and the
    /// space after the comma must not matter. A warm-up of 0 is accepted.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 600, 1200, "bundles,canvas,idle,level,memory,startup")]
    [InlineData(new[] { "--only", "idle" }, 600, 1200, "idle")]
    [InlineData(new[] { "--frames", "10", "--warmup", "0", "--only", "level, canvas" }, 0, 10, "canvas,level")]
    public void Options_read_counts_and_parts(string[] args, int warmup, int frames, string parts)
    {
        var options = BenchOptions.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal((warmup, frames), (options!.Warmup, options.Frames));
        Assert.Equal(parts, string.Join(",", options.Parts.Order()));
    }

    /// <summary>
    /// Covers a count of zero, a negative one, an unknown part, a list that names no part, a word
    /// for a number, a missing value and an unknown option.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--rounds", "-1")]
    [InlineData("--only", "gpu")]
    [InlineData("--only", ",")]
    [InlineData("--warmup", "many")]
    [InlineData("--frames")]
    [InlineData("--fast", "1")]
    public void Bad_options_are_refused(params string[] args)
    {
        Assert.Null(BenchOptions.Parse(args, out var error));
        Assert.NotNull(error);
    }
}
