/*
 * Checks that a data folder has one holder at a time, whether the rival attempt comes from the
 * same process or another one. Each test works in its own temp folder; StartHolder runs a helper
 * process that takes the lock there, so a test can kill it and try the folder again. A null result
 * means the folder is held, and the out value then carries the holder's process id.
 */
using System.Diagnostics;
using SnapPuzzle.Engine.Platform;

namespace SnapPuzzle.Engine.Tests.Platform;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    [Fact]
    public void ASecondHolderIsRefusedAndToldWhoHoldsTheFolderUntilItLetsGo()
    {
        using (var first = DataFolderLock.TryAcquire(m_folder.Path, out var before))
        {
            Assert.NotNull(first);
            Assert.Null(before);

            // The rival here is the same process, so the lock has to refuse its own process too,
            // and the id reported is our own.
            Assert.Null(DataFolderLock.TryAcquire(m_folder.Path, out var owner));
            Assert.Equal(Environment.ProcessId, owner);
        }

        using var next = DataFolderLock.TryAcquire(m_folder.Path, out _);
        Assert.NotNull(next);
    }

    [Fact]
    public async Task ALockLeftByAKilledProcessDoesNotBlockTheNextStart()
    {
        var holder = await StartHolder();
        Assert.Null(DataFolderLock.TryAcquire(m_folder.Path, out var owner));
        Assert.Equal(holder.Id, owner);

        // Kill gives the helper no chance to release anything. The wait matters because the lock
        // may still be held until the process has really ended.
        holder.Kill();
        await holder.WaitForExitAsync();
        holder.Dispose();

        using var taken = DataFolderLock.TryAcquire(m_folder.Path, out _);
        Assert.NotNull(taken);
        Assert.Null(DataFolderLock.TryAcquire(m_folder.Path, out var newOwner));
        Assert.Equal(Environment.ProcessId, newOwner);
    }

    [Fact]
    public void ARaiseRequestIsTakenOnceByTheHolder()
    {
        using var held = DataFolderLock.TryAcquire(m_folder.Path, out _)!;
        Assert.False(held.TakeRaiseRequest());

        // The request is addressed by folder path, not through the held object, as a second
        // process would have to do it. The first take consumes it, so the next gives false.
        Assert.True(DataFolderLock.RequestRaise(m_folder.Path));

        Assert.True(held.TakeRaiseRequest());
        Assert.False(held.TakeRaiseRequest());
    }

    [Fact]
    public void AFolderThatCannotHoldTheLockFileThrowsRatherThanPassingForHeld()
    {
        var notAFolder = m_folder.File("file");
        File.WriteAllText(notAFolder, "");

        // A null here would read as "someone else holds it", so a path that is a plain file has to
        // throw instead.
        Assert.ThrowsAny<IOException>(() => DataFolderLock.TryAcquire(notAFolder, out _));
    }

    private async Task<Process> StartHolder()
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SnapPuzzle.Engine.CrashWriter.dll"));
        start.ArgumentList.Add("--hold-lock");
        start.ArgumentList.Add(m_folder.Path);
        var process = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // The helper prints this line once it has the lock; trying the folder earlier would race
        // with its start. The timeout turns a silent helper into a failed test instead of a hang.
        Assert.Equal("locked", await process.StandardOutput.ReadLineAsync(timeout.Token));
        return process;
    }
}
