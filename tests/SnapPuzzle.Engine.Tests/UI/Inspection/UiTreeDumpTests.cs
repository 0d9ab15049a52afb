/*
 * Checks the JSON description of the UI tree that UiTreeDump produces, and when InspectorDumper
 * writes it to disk. The constructor builds one small tree that the tests share: a canvas with a
 * button, its label and a hidden twin of the button, plus an object outside the canvas. Content
 * tests parse the dump and look nodes up by list index or by path. Timing tests call Update after
 * moving the clock on and watch whether the file appears, deleting it between writes.
 */
using System.Numerics;
using System.Text.Json;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Tests.Support;
using SnapPuzzle.Engine.Time;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Inspection;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.Engine.Tests.UI.Inspection;

public sealed class UiTreeDumpTests : EngineTest
{
    /// <summary>A window twice as tall as the canvas is wide: scale 0.5, bars of 320 pixels above and below.</summary>
    private static readonly Letterbox s_window = new(360f, 1280f, 720f, 1280f);

    private readonly GameObject m_canvas;

    /// <summary>
    /// The tests rely on this order of creation: in the dump, index 0 is the canvas, 1 the button,
    /// 2 its label, 3 the hidden twin, 4 the event system and 5 the plain object. A node added here
    /// shifts those indices.
    /// </summary>
    public UiTreeDumpTests()
    {
        m_canvas = UiScene.Canvas("Screen");
        var button = UiScene.Box(m_canvas, "Button", new Vector2(200f, 300f), new Vector2(100f, 60f));
        var texture = new Texture2D("ui", 4, 4, new byte[64]);
        button.GetComponent<Image>()!.sprite = new Sprite("pill", texture, new PixelRect(0, 0, 4, 4), new Vector2(0.5f));
        var label = UiScene.Node(button, "Label", new Vector2(50f, 30f), new Vector2(100f, 60f));
        label.AddComponent<Text>().text = "确定 OK";
        var hidden = UiScene.Node(m_canvas, "Button", new Vector2(600f, 1200f), new Vector2(10f, 10f));
        hidden.SetActive(false);
        _ = new GameObject("Plain");
    }

    private static List<JsonElement> Nodes(string json)
    {
        using var document = JsonDocument.Parse(json);
        // The elements are cloned because the document is disposed on return, and an element that
        // still belonged to it could no longer be read.
        return [.. document.RootElement.GetProperty("nodes").EnumerateArray().Select(node => node.Clone())];
    }

    /// <summary>The first node of each path: twins of a name are told apart by their sibling index, not needed here.</summary>
    private static Dictionary<string, JsonElement> ByPath(string json) =>
        Nodes(json).GroupBy(node => node.GetProperty("path").GetString()!).ToDictionary(group => group.Key, group => group.First());

    [Fact]
    public void EveryNodeIsListedParentsFirstWithItsPathAndPlace()
    {
        var nodes = Nodes(UiTreeDump.ToJson(World, s_window));

        // The canvas brought the event system along.
        Assert.Equal(["Screen", "Screen/Button", "Screen/Button/Label", "Screen/Button", "EventSystem", "Plain"], nodes.Select(node => node.GetProperty("path").GetString()));
        // Sibling indices count within one parent, and the roots count among themselves: the
        // hidden button is 1 under the canvas, while the event system and the plain object are
        // roots 1 and 2.
        Assert.Equal([0, 0, 0, 1, 1, 2], nodes.Select(node => node.GetProperty("sibling").GetInt32()));
        Assert.False(nodes[3].GetProperty("active").GetBoolean());
        Assert.False(nodes[3].GetProperty("activeInHierarchy").GetBoolean());
        Assert.Equal(["Canvas"], nodes[0].GetProperty("components").EnumerateArray().Select(name => name.GetString()));
    }

    [Fact]
    public void RectanglesAreInWindowPixelsFromTheTopLeft()
    {
        var button = Nodes(UiTreeDump.ToJson(World, s_window))[1].GetProperty("rect");

        // Canvas x 150..250, y 270..330 at half scale below a 320-pixel bar.
        Assert.Equal(75.0, button.GetProperty("x").GetDouble());
        // The vertical axis is turned over: the top edge at 330 lies 950 below the canvas top at
        // 1280, which is 475 window pixels at half scale, and the bar adds 320 for a total of 795.
        Assert.Equal(320.0 + ((1280.0 - 330.0) * 0.5), button.GetProperty("y").GetDouble());
        Assert.Equal(50.0, button.GetProperty("width").GetDouble());
        Assert.Equal(30.0, button.GetProperty("height").GetDouble());
    }

    [Fact]
    public void TextsAndSpritesAreShownAndNodesOutsideACanvasHaveNoRectangle()
    {
        var nodes = Nodes(UiTreeDump.ToJson(World, s_window));

        // A sprite is written as the name of its texture, a bar and its own name.
        Assert.Equal("ui|pill", nodes[1].GetProperty("sprite").GetString());
        Assert.Equal("确定 OK", nodes[2].GetProperty("text").GetString());
        Assert.False(nodes[5].TryGetProperty("rect", out _));
    }

    [Fact]
    public void A_text_tells_the_size_it_takes_in_window_pixels()
    {
        var size = Nodes(UiTreeDump.ToJson(World, s_window))[2].GetProperty("textSize");

        // Font size 28 at half scale: two Chinese glyphs of 28, a space and two Latin ones of 14; one line 33.6 high.
        Assert.Equal(0.5 * ((2 * 28) + (3 * 14)), size.GetProperty("width").GetDouble());
        Assert.Equal(Math.Round(0.5 * 28 * 1.2, 1), size.GetProperty("height").GetDouble());
        Assert.Equal(1, size.GetProperty("lines").GetInt32());
    }

    [Fact]
    public void EachNodeTellsTheColourItIsDrawnWithItsPlaceInTheDrawingAndWhetherAMaskClipsIt()
    {
        var faded = UiScene.Box(m_canvas, "Faded", new Vector2(400f, 400f), new Vector2(50f, 50f));
        faded.GetComponent<Image>()!.color = new Mathematics.Color(1f, 0.5f, 0f, 0.8f);
        faded.AddComponent<CanvasGroup>().alpha = 0.5f;
        var clip = UiScene.Node(m_canvas, "Clip", new Vector2(500f, 500f), new Vector2(50f, 50f));
        clip.AddComponent<RectMask>();
        // The image is disabled, so the node has no colour to report, but it still counts as
        // masked because it lies under the mask.
        UiScene.Box(clip, "Clipped", new Vector2(25f, 25f), new Vector2(80f, 80f)).GetComponent<Image>()!.Enabled = false;

        var nodes = ByPath(UiTreeDump.ToJson(World, s_window));

        // The alpha of the group multiplies that of the image: 0.8 × 0.5 = 0.4, which is 102 of
        // 255, or hex 66. The green of 0.5 rounds up to hex 80.
        Assert.Equal("#ff800066", nodes["Screen/Faded"].GetProperty("color").GetString());
        Assert.Equal("#ffffffff", nodes["Screen/Button"].GetProperty("color").GetString());
        Assert.False(nodes["Screen/Clip"].TryGetProperty("color", out _));
        Assert.False(nodes["Screen/Clip/Clipped"].TryGetProperty("color", out _));
        Assert.True(nodes["Screen/Clip/Clipped"].GetProperty("masked").GetBoolean());
        // The node that carries the mask counts as masked itself, not just its children.
        Assert.True(nodes["Screen/Clip"].GetProperty("masked").GetBoolean());
        Assert.False(nodes["Screen/Faded"].GetProperty("masked").GetBoolean());

        // Drawn in canvas order, parents first: the later node is seen over the earlier one.
        int Order(string path) => nodes[path].GetProperty("drawOrder").GetInt32();
        Assert.True(Order("Screen") < Order("Screen/Button/Label"));
        Assert.True(Order("Screen/Button/Label") < Order("Screen/Faded"));
        Assert.True(Order("Screen/Faded") < Order("Screen/Clip/Clipped"));
        // Child 2 is Faded, after the button and its hidden twin. Moved to the front of the
        // siblings it is drawn first, so its order must now be lower than that of the label. The
        // dump is a snapshot, hence the second one.
        m_canvas.Transform.GetChild(2).SetAsFirstSibling();
        var reordered = ByPath(UiTreeDump.ToJson(World, s_window));
        Assert.True(reordered["Screen/Faded"].GetProperty("drawOrder").GetInt32() < reordered["Screen/Button/Label"].GetProperty("drawOrder").GetInt32());
    }

    [Fact]
    public void A_control_tells_whether_a_press_at_its_centre_reaches_it_past_what_is_drawn_in_front()
    {
        var button = m_canvas.Transform.GetChild(0).GameObject;
        button.AddComponent<Button>();
        // A new dump is made on each call, so the answer follows the boxes added between the
        // calls.
        bool Reachable() => ByPath(UiTreeDump.ToJson(World, s_window))["Screen/Button"].GetProperty("reachable").GetBoolean();

        Assert.True(ByPath(UiTreeDump.ToJson(World, s_window))["Screen/Button"].GetProperty("pressable").GetBoolean());
        // The canvas carries no control, so the property is left out rather than written as false.
        Assert.False(ByPath(UiTreeDump.ToJson(World, s_window))["Screen"].TryGetProperty("pressable", out _));
        Assert.True(Reachable());

        // A picture drawn over it that lets presses through leaves it reachable; a backdrop does not.
        UiScene.Box(m_canvas, "Glass", new Vector2(200f, 300f), new Vector2(300f, 300f), raycastTarget: false);
        Assert.True(Reachable());
        UiScene.Box(m_canvas, "Backdrop", new Vector2(360f, 640f), new Vector2(720f, 1280f));
        Assert.False(Reachable());
    }

    [Fact]
    public void HiddenNodesHaveNoPlaceInTheDrawing()
    {
        var nodes = Nodes(UiTreeDump.ToJson(World, s_window));

        // Index 3 is the inactive twin: it is still listed, but the property is missing, not zero,
        // so it cannot be mistaken for the node drawn first.
        Assert.False(nodes[3].TryGetProperty("drawOrder", out _));
        Assert.True(nodes[1].TryGetProperty("drawOrder", out _));
    }

    [Fact]
    public void AMovedRectangleIsWrittenAtOnceAndOtherChangesAtMostOncePerSecond()
    {
        using var folder = new TempFolder();
        var path = folder.File("tree.json");
        var dumper = new InspectorDumper(path);
        var label = m_canvas.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Text>()!;

        dumper.Update(World, s_window);
        var first = File.ReadAllText(path);
        // Deleting the file makes its return the sign of a new write. Two seconds later a check is
        // due, but it finds the tree unchanged and must write nothing.
        File.Delete(path);
        Host.Advance(2);
        dumper.Update(World, s_window);
        Assert.False(File.Exists(path));

        // A text changes no rectangle: it waits for the next check, a second after the last.
        label.text = "取消";
        dumper.Update(World, s_window);
        Assert.False(File.Exists(path));
        Host.Advance(1);
        dumper.Update(World, s_window);
        // The characters are looked for as they are, so the file has to hold them unescaped.
        Assert.Contains("取消", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.NotEqual(first, File.ReadAllText(path));

        // A rectangle that moves is written as soon as the short interval since the last write allows.
        File.Delete(path);
        ((RectTransform)m_canvas.Transform.GetChild(0)).AnchoredPosition = new Vector2(260f, 300f);
        dumper.Update(World, s_window);
        Assert.False(File.Exists(path));
        Host.Advance(InspectorDumper.kMoveInterval * 2);
        dumper.Update(World, s_window);
        var moved = Nodes(File.ReadAllText(path))[1].GetProperty("rect");
        Assert.Equal(105.0, moved.GetProperty("x").GetDouble());
        // No temporary file may be left beside the result after a write.
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void NothingIsWrittenBeforeTheWindowHasBeenDrawn()
    {
        using var folder = new TempFolder();
        var dumper = new InspectorDumper(folder.File("tree.json"));

        // A default letterbox stands for a window that has not been drawn yet. The skipped call
        // must not use up the interval: the next one writes at the same instant.
        dumper.Update(World, default);
        Assert.False(File.Exists(folder.File("tree.json")));

        dumper.Update(World, s_window);
        Assert.True(File.Exists(folder.File("tree.json")));
    }

    [Fact]
    public void AFrameBetweenChecksOwesACheckWhenTheIntervalEnds()
    {
        using var folder = new TempFolder();
        var dumper = new InspectorDumper(folder.File("tree.json"));
        dumper.Update(World, s_window);
        // The first update has just checked and written, so nothing is pending and no frame is
        // needed for the dumper.
        Assert.Equal(FrameDue.Never, dumper.SecondsUntilDue(World));

        Host.Tick(0.25);
        dumper.Update(World, s_window);
        // This update came 0.25 s after the last check, too soon for another, so a change could
        // have gone unseen. The check it owes falls due at the end of the one-second interval,
        // 0.75 s away.
        Assert.Equal(0.75, dumper.SecondsUntilDue(World), 5);

        Host.Tick(0.75);
        dumper.Update(World, s_window);
        // The check that was owed has now run and found no change, which clears the debt.
        Assert.Equal(FrameDue.Never, dumper.SecondsUntilDue(World));

        // A rectangle that moves again right after a write owes its write at the short interval after it.
        var button = (RectTransform)m_canvas.Transform.GetChild(0);
        button.AnchoredPosition = new Vector2(260f, 300f);
        dumper.Update(World, s_window);
        // The last write is a full second old, so this move is written at once and leaves nothing
        // owed. It also restarts the short interval that the next move, 0.01 s later, has to wait
        // out.
        Assert.Equal(FrameDue.Never, dumper.SecondsUntilDue(World));
        button.AnchoredPosition = new Vector2(270f, 300f);
        Host.Tick(0.01);
        dumper.Update(World, s_window);
        Assert.Equal(InspectorDumper.kMoveInterval - 0.01, dumper.SecondsUntilDue(World), 5);
    }

    [Fact]
    public void WritingNowIgnoresTheIntervalAndABadPlaceIsOnlyLogged()
    {
        using var folder = new TempFolder();
        var dumper = new InspectorDumper(folder.File("tree.json"));
        dumper.Update(World, s_window);
        File.Delete(folder.File("tree.json"));

        // Neither the tree nor the clock has changed since the first write, so Update would have
        // no reason to write here; WriteNow does so regardless.
        dumper.WriteNow(World, s_window);
        Assert.True(File.Exists(folder.File("tree.json")));

        File.WriteAllText(folder.File("file"), "");
        // The path uses an ordinary file as if it were a folder, so the write has to fail. The
        // failure must stay inside Update and leave exactly one warning.
        var blocked = new InspectorDumper(Path.Combine(folder.File("file"), "tree.json"));
        blocked.Update(World, s_window);
        Assert.Single(LogLines.Texts(Engine.Logging.LogLevel.Warning), line => line.StartsWith("UI tree could not be written", StringComparison.Ordinal));
    }
}
