namespace SnapPuzzle.FrameBench.Idle;

/// <summary>The lines an idle child prints (through <see cref="Startup.StartupMarks.Print"/>); the parent reads the share of a core and the frame times from them.</summary>
public static class IdleMarks
{
    /// <summary>Followed by the percent of one core the process used while nothing moved.</summary>
    public const string kCpu = "FRAMEBENCH-IDLE-CPU ";

    /// <summary>Followed by the frames drawn while a tween ran, how many came late, and their mean interval in ms.</summary>
    public const string kPacing = "FRAMEBENCH-IDLE-PACING ";

    /// <summary>Followed by the scene the game was in when the wait for the start screen ran out.</summary>
    public const string kNotReached = "FRAMEBENCH-IDLE-NOT-REACHED ";
}
