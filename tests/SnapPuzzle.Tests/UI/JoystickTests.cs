/*
 * Drives a real Joystick through simulated pointer input on a headless host and checks the events,
 * direction, strength and thumb position it reports. The constructor builds the stick and records
 * its callbacks in m_events and m_last, which the tests read after each press, move or release.
 * The last two tests cover components that move objects: MoveCube, which follows the stick, and
 * Spin, which turns by itself.
 */
using System.Numerics;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Testing;
using SnapPuzzle.Engine.UI.Widgets;
using SnapPuzzle.UI.Joystick;

namespace SnapPuzzle.Tests.UI;

/// <summary>A joystick area of 400 × 400 in the middle of the canvas, its background 200 wide (radius 100) resting at (0, -50).</summary>
public sealed class JoystickTests
{
    /// <summary>
    /// The resting centre in canvas coordinates: the area's centre (360, 640) plus the background's
    /// offset (0, -50).
    /// </summary>
    private static readonly Vector2 s_rest = new(360f, 590f);

    private readonly HeadlessHost m_host = new(frameStep: 0.1);
    private readonly UiDriver m_driver;
    private readonly Joystick m_stick;
    private readonly CanvasGroup m_group;
    private readonly List<string> m_events = [];
    private (Vector2 Dir, float Strength) m_last;

    public JoystickTests()
    {
        m_driver = new UiDriver(m_host);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var area = Node(canvas.Transform, "Stick", Vector2.Zero, new Vector2(400f, 400f));
        // The area stays inactive until its parts are assigned, so the stick starts up with its
        // background, thumb and canvas group in place. Activating it sooner would let it read its
        // radius and resting position too early.
        area.GameObject.SetActive(false);
        area.GameObject.AddComponent<Image>();
        m_group = area.GameObject.AddComponent<CanvasGroup>();
        var background = Node(area, "Area", new Vector2(0f, -50f), new Vector2(200f, 200f));
        var thumb = Node(area, "Thumb", new Vector2(0f, -50f), new Vector2(60f, 60f));
        m_stick = area.GameObject.AddComponent<Joystick>();
        (m_stick.m_AreaTrans, m_stick.m_ThumbTrans) = (background, thumb);
        m_stick.onJoystickEnter.Add(() => m_events.Add("enter"));
        m_stick.onJoystickMove.Add((dir, strength) =>
        {
            m_events.Add("move");
            m_last = (dir, strength);
        });
        m_stick.onJoystickExit.Add(() => m_events.Add("exit"));
        area.GameObject.SetActive(true);
        m_host.Step();
    }

    private static RectTransform Node(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name);
        var rect = go.AddComponent<RectTransform>();
        go.Transform.SetParent(parent, worldPositionStays: false);
        (rect.AnchoredPosition, rect.SizeDelta) = (at, size);
        return rect;
    }

    /// <summary>
    /// Uses the same coordinates as the pointer positions, so the two can be compared directly.
    /// </summary>
    private Vector2 ThumbOnCanvas => UiGeometry.WorldBounds(m_stick.m_ThumbTrans!).Center;

    [Fact]
    public void ItsRadiusIsHalfTheBackgroundAndItRestsWhereTheThumbWas()
    {
        Assert.Equal(100f, m_stick.m_Radius);
        Assert.Equal(new Vector3(0f, -50f, 0f), m_stick.m_ShowInstallPos);
        Assert.Same(m_group, m_stick.m_CanvasGroup);
    }

    [Fact]
    public void AFixedStickTouchedAtItsCentreEntersWithStrengthZero()
    {
        m_driver.Press(s_rest);

        Assert.Equal(["enter", "move"], m_events);
        // A touch exactly at the centre has no direction; the stick must report zero instead of
        // dividing by a zero length.
        Assert.Equal(0f, m_last.Strength);
        Assert.Equal(Vector2.Zero, m_last.Dir);
    }

    [Fact]
    public void AFixedStickDraggedTwiceTheRadiusAwayReportsFullStrengthWithTheThumbOnTheRim()
    {
        m_driver.Press(s_rest);
        m_driver.MoveTo(s_rest + new Vector2(200f, 0f));

        // The drag is 200 against a radius of 100, so strength is capped at 1 and the thumb stops
        // at (460, 590) while the pointer is at (560, 590).
        Assert.Equal(1f, m_last.Strength, 4);
        Assert.Equal(Vector2.UnitX, m_last.Dir);
        Assert.Equal(s_rest + new Vector2(100f, 0f), ThumbOnCanvas);

        m_driver.Release(s_rest + new Vector2(200f, 0f));
        Assert.Equal("exit", m_events[^1]);
        Assert.Single(m_events, "exit");
        Assert.Equal(s_rest, ThumbOnCanvas);
    }

    [Fact]
    public void AFixedStickHalfwayOutReportsHalfStrengthAlongTheDrag()
    {
        m_driver.Press(s_rest);
        m_driver.MoveTo(s_rest + new Vector2(-30f, 40f));

        // The offset (-30, 40) is 50 long: strength is 50 / 100 = 0.5 and the direction is (-30 /
        // 50, 40 / 50) = (-0.6, 0.8), a unit vector not scaled by strength.
        Assert.Equal(0.5f, m_last.Strength, 4);
        Assert.Equal(-0.6f, m_last.Dir.X, 4);
        Assert.Equal(0.8f, m_last.Dir.Y, 4);
    }

    [Fact]
    public void AMovingStickReCentresOnTheTouchAndEntersOnlyWhenTheDragStarts()
    {
        m_stick.SetupJoystick(JoystickType.Move);
        // Lies inside the area, which spans 160 to 560 across and 440 to 840 up, but away from the
        // resting point, so re-centring is visible.
        var touch = new Vector2(250f, 700f);

        m_driver.Press(touch);
        Assert.Empty(m_events);
        Assert.Equal(touch, UiGeometry.WorldBounds(m_stick.m_AreaTrans!).Center);

        m_driver.MoveTo(touch + new Vector2(0f, 50f));
        // Repeated moves are collapsed because only the order of the kinds matters here. Strength
        // is measured from the touch point, 50 / 100, not from the resting centre.
        Assert.Equal(["enter", "move"], m_events.Distinct());
        Assert.Equal(0.5f, m_last.Strength, 4);

        m_driver.Release(touch + new Vector2(0f, 50f));
        Assert.Equal("exit", m_events[^1]);
        Assert.Equal(s_rest, ThumbOnCanvas);
    }

    [Fact]
    public void AMovingStickTappedWithoutADragNeverEntersNorExits()
    {
        m_stick.SetupJoystick(JoystickType.Move);

        m_driver.Click(new Vector2(300f, 600f));

        Assert.Empty(m_events);
    }

    [Fact]
    public void AHiddenStickShowsOnTouchAndHidesOnRelease()
    {
        m_stick.m_DisplayJoystick = false;

        m_driver.Press(s_rest);
        Assert.Equal(1f, m_group.alpha);
        m_driver.Release(s_rest);
        Assert.Equal(0f, m_group.alpha);
        // The second press shows that hiding on release does not stop the stick from appearing
        // again.
        m_driver.Press(s_rest);
        Assert.Equal(1f, m_group.alpha);
    }

    [Fact]
    public void MoveCubeTravelsThreeUnitsASecondAtFullDeflectionAndStopsOnExit()
    {
        var cube = new GameObject("Cube");
        // Kept inactive until the joystick is assigned, so the mover never starts without one.
        cube.SetActive(false);
        var mover = cube.AddComponent<MoveCube>();
        mover.m_Joystick = m_stick;
        cube.SetActive(true);
        m_host.Step();

        m_driver.Press(s_rest);
        // Three radii straight up caps strength at 1 with direction (0, 1), so one second at 3
        // units a second gives 3 on Y and 0 on X. The start is read after this move, leaving out
        // any travel made while pressing.
        m_driver.MoveTo(s_rest + new Vector2(0f, 300f));
        var start = cube.Transform.Position;
        m_host.Advance(1.0);
        var moved = cube.Transform.Position - start;
        m_driver.Release(s_rest + new Vector2(0f, 300f));
        // Read after the release; a further second must leave the cube exactly here.
        var stopped = cube.Transform.Position;
        m_host.Advance(1.0);

        Assert.Equal(3f, moved.Y, 3);
        Assert.Equal(0f, moved.X, 3);
        Assert.Equal(stopped, cube.Transform.Position);
    }

    [Fact]
    public void SpinTurnsItsObjectOnEveryFrameAndEveryPhysicsStep()
    {
        var wheel = new GameObject("Wheel");
        var spin = wheel.AddComponent<SnapPuzzle.UI.Joystick.Spin>();
        // A quarter turn a second is 90° a second about Z.
        spin.rotationsPerSecond = new Vector3(0f, 0f, 0.25f);
        m_host.World.Clock.FixedDeltaTime = 0.05f;
        // Lets the component start and run once with the new physics step before the angle is
        // read, so only the following tick is measured.
        m_host.Step();
        var before = wheel.Transform.RotationZ;

        m_host.Tick(0.1);

        // One frame of 0.1 s (9°) and two physics steps of 0.05 s (4.5° each).
        Assert.Equal(18f, wheel.Transform.RotationZ - before, 3);
    }
}
