/*
 * Checks where a new tip is placed on the reference canvas, given what already lies there. Each
 * test puts controls, a cover, the reward view or another tip on screen, shows a tip through the
 * screen manager, and compares world rectangles. Because a tip drifts upwards after it appears,
 * most comparisons use the whole area it sweeps rather than its first position.
 */
using System.Numerics;
using SnapPuzzle.Engine.Mathematics;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Widgets;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;
using SnapPuzzle.UI.Notice;

namespace SnapPuzzle.Tests.UI;

/// <summary>Where tips show: in the middle unless they would cover a control, an amount to read or another tip.</summary>
[Collection(PrefsCollection.kName)]
public sealed class TipSpotTests : IDisposable
{
    private readonly UiWorld m_ui = new("UI/View/NoticeView", "UI/View/RewardView");
    private readonly NoticeMessage m_notice;
    private readonly GameObject m_canvas = new("Screen");

    /// <summary>
    /// The lock count sits on the shared screen manager, so it is set to zero here in case an
    /// earlier test left it raised. The closing step runs one frame, so the notice and the canvas
    /// have been through it before a tip is placed.
    /// </summary>
    public TipSpotTests()
    {
        ScreenManager.instance.m_lockRef = 0;
        m_ui.Bundles.AddContentTable("tipLang");
        m_notice = m_ui.Track(NoticeMessage.Create()!);
        m_canvas.AddComponent<Canvas>();
        m_ui.Host.Step();
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(m_canvas);
        m_ui.Dispose();
    }

    private static Rect Bounds(GameObject node) => UiGeometry.WorldBounds((RectTransform)node.Transform);

    /// <summary>Where the tip is drawn over its whole life, at its full size: from where it pops in up to the end of its drift.</summary>
    private static Rect Swept(WindowTips tip)
    {
        // The drift only adds height, so the lower edge stays where the tip appears and the upper
        // edge rises by kDrift.
        var at = Bounds(tip.GameObject);
        return new Rect(at.X, at.Y, at.Width, at.Height + WindowTips.kDrift);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at y = 700 and one starting there are apart.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    /// <summary>
    /// Returns the newest tip, which is the last in the notice's list. Its scale is set to one so
    /// that its bounds can be measured at full size without running the pop-in.
    /// </summary>
    private WindowTips ShowTip(string text, bool keepOthers = false)
    {
        ScreenManager.instance.ShowTip(text, keepOthers);
        var tip = m_notice.m_WindowTipsList[^1];
        tip.Transform.LocalScale = Vector3.One;
        return tip;
    }

    /// <summary>
    /// Makes an image with a click listener, centred on a world position. The position is set after
    /// the parent and size, so it holds whatever the parent's own place is.
    /// </summary>
    private GameObject Button(string name, Vector2 centre, Vector2 size, Transform? parent = null)
    {
        var button = new GameObject(name);
        var rect = button.AddComponent<RectTransform>();
        rect.SetParent(parent ?? m_canvas.Transform, worldPositionStays: false);
        rect.SizeDelta = size;
        rect.Position = new Vector3(centre, 0f);
        button.AddComponent<Image>();
        UiPointClickEventListener.Get(button);
        return button;
    }

    [Fact]
    public void With_nothing_under_it_a_tip_shows_in_the_middle()
    {
        var tip = ShowTip("hello");

        Assert.Equal(Vector3.Zero, tip.Transform.LocalPosition);
        Assert.Equal(new Vector2(ReferenceCanvas.kReferenceWidth, ReferenceCanvas.kReferenceHeight) / 2f, Bounds(tip.GameObject).Center);
    }

    [Fact]
    public void A_tip_moves_off_a_button_in_the_middle_for_its_whole_drift()
    {
        // The button covers x from 160 to 560 and y from 580 to 700, right where a tip would
        // otherwise appear.
        var button = Button("Play", new Vector2(360f, 640f), new Vector2(400f, 120f));

        var tip = ShowTip("hello");

        Assert.False(Overlaps(Swept(tip), Bounds(button)));
        // The tip should give way only as far as needed: its centre stays near the middle instead
        // of going to an edge of the screen.
        Assert.InRange(Bounds(tip.GameObject).Center.Y, 400f, 900f);
    }

    [Fact]
    public void A_button_hidden_behind_a_screen_in_front_does_not_push_the_tip_away()
    {
        Button("Play", new Vector2(360f, 640f), new Vector2(400f, 120f));
        // Added after the button, the cover is the later sibling and so is drawn over it. Anchors
        // from zero to one with no size delta stretch it over the whole canvas, and without a
        // click listener it is no control itself.
        var cover = new GameObject("Cover");
        var rect = cover.AddComponent<RectTransform>();
        rect.SetParent(m_canvas.Transform, worldPositionStays: false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        cover.AddComponent<Image>();

        var tip = ShowTip("hello");

        Assert.Equal(Vector3.Zero, tip.Transform.LocalPosition);
    }

    [Fact]
    public void Over_the_reward_view_a_tip_covers_neither_the_amount_won_nor_the_balance_nor_a_button()
    {
        var reward = m_ui.Instantiate("UI/View/RewardView/RewardView");
        reward.Transform.SetParent(m_canvas.Transform, worldPositionStays: false);
        m_ui.Host.Step();
        var panel = reward.Transform.Children.Single(child => child.GameObject.Name == "Panel");
        var amount = panel.Children.Single(child => child.GameObject.Name == "Amount").GameObject;
        var total = panel.Children.Single(child => child.GameObject.Name == "TotalMoneyText").GameObject;
        var buttons = panel.Children.Where(child => child.GameObject.Name.EndsWith("Btn", StringComparison.Ordinal)).Select(child => child.GameObject).ToList();
        // Guards the loop below: if the buttons were renamed, the list would be empty and the
        // check would pass without testing them.
        Assert.Equal(2, buttons.Count);

        var tip = ShowTip("获得储钱罐金币: 60");

        var swept = Swept(tip);
        foreach (var kept in buttons.Append(amount).Append(total))
        {
            Assert.False(Overlaps(swept, Bounds(kept)), $"the tip at {swept} covers {kept.Name} at {Bounds(kept)}");
        }

        // Avoiding the view's contents must not push the tip off the screen, not even at the end
        // of its drift.
        Assert.True(swept.YMin >= 0f && swept.YMax <= ReferenceCanvas.kReferenceHeight);
    }

    [Fact]
    public void Tips_kept_side_by_side_do_not_cover_one_another()
    {
        var first = ShowTip("first", keepOthers: true);
        var second = ShowTip("second", keepOthers: true);

        Assert.NotSame(first, second);
        // Comparing the full swept areas is stricter than comparing positions at one moment, so
        // the tips stay apart however their drifts are timed.
        Assert.False(Overlaps(Swept(first), Swept(second)));
    }
}
