using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace SnapPuzzle.FrameBench.Harness;

/// <summary>
/// A window of the game's size that runs frames as fast as it can (no vertical sync, no fixed
/// step): a warm-up, then the measured frames, then it prints its <see cref="FrameReport"/> and
/// quits. Only the subclass's <see cref="UpdateFrame"/> and <see cref="DrawFrame"/> are inside
/// the measurement; MonoGame's own loop, the clear and the buffer swap are not. The report also
/// carries the device's count of draw calls of the last frame and the peak resident memory.
/// </summary>
public abstract class MeasuredGame : Microsoft.Xna.Framework.Game
{
    public const int kWindowWidth = 540;
    public const int kWindowHeight = 960;

    private readonly string m_mode;
    private readonly int m_warmup;
    private readonly FrameSamples m_samples;
    private int m_frame;
    private long m_updateTicks;
    private long m_updateBytes;
    private int m_gen0AtStart;
    private long m_drawCalls;
    private long m_triangles;

    protected MeasuredGame(string mode, int warmup, int frames)
    {
        m_mode = mode;
        m_warmup = warmup;
        m_samples = new FrameSamples(frames);
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = kWindowWidth,
            PreferredBackBufferHeight = kWindowHeight,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false;
        Window.Title = "SnapPuzzle frame benchmark: " + mode;
    }

    /// <summary>The frame being run, counting the warm-up from 0.</summary>
    protected int Frame => m_frame;

    /// <summary>Builds what is drawn, once the graphics device exists.</summary>
    protected abstract void Setup();

    /// <summary>Harness work before a frame that is not part of it (keeping a level's timer from running out).</summary>
    protected virtual void BeforeFrame()
    {
    }

    protected abstract void UpdateFrame();

    protected abstract void DrawFrame();

    protected override void Initialize()
    {
        base.Initialize();
        Setup();
    }

    protected override void Update(GameTime gameTime)
    {
        if (m_samples.IsFull)
        {
            var report = m_samples.Report(m_mode, GC.CollectionCount(0) - m_gen0AtStart, GraphicsAdapter.DefaultAdapter.Description,
                (int)m_drawCalls, (int)m_triangles, ProcessMemory.PeakResidentMiB());
            Console.Out.WriteLine(report.ToLine());
            Console.Out.Flush();
            Exit();
            return;
        }

        if (m_frame == m_warmup)
        {
            // Garbage of the set-up and warm-up is collected before the measured frames start.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            m_gen0AtStart = GC.CollectionCount(0);
        }

        BeforeFrame();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        UpdateFrame();
        m_updateTicks = Stopwatch.GetTimestamp() - start;
        m_updateBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        DrawFrame();
        var drawTicks = Stopwatch.GetTimestamp() - start;
        var drawBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        // The device counts since the last present: this frame's calls, whoever made them.
        var metrics = GraphicsDevice.Metrics;
        (m_drawCalls, m_triangles) = (metrics.DrawCount, metrics.PrimitiveCount);
        if (m_frame >= m_warmup && !m_samples.IsFull)
        {
            m_samples.Add(m_updateTicks, drawTicks, m_updateBytes + drawBytes);
        }

        m_frame++;
        base.Draw(gameTime);
    }
}
