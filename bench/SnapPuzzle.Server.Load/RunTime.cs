namespace SnapPuzzle.Server.Load;

/// <summary>
/// How long a run warms up before it measures, and how long it measures. A server process of its
/// own starts cold: its code is compiled again, then recompiled faster once it runs hot, which
/// takes a few seconds of load that a long-running server no longer pays.
/// </summary>
internal sealed record RunTime(TimeSpan WarmUp, TimeSpan Measured);
