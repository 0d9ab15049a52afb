/*
 * Runs one xdotool process per call and returns its standard output after it has exited.
 */
using System.Diagnostics;

namespace SnapPuzzle.EndToEnd.Tests.Harness;

/// <summary>Runs xdotool against the test display and returns what it printed.</summary>
public static class XDoTool
{
    public static string Run(params string[] args)
    {
        var tool = Tools.Find("xdotool") ?? throw new InvalidOperationException("xdotool is not installed (apt-get install xdotool)");
        var start = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each entry as a separate argument, so one holding spaces needs no
        // quoting.
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // Reading Name may start the private Xvfb, which happens when DISPLAY is unset and nothing
        // has asked for the display before.
        start.Environment["DISPLAY"] = XDisplay.Name;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }
}
