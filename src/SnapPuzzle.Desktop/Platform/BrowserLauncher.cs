using System.Diagnostics;
using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Desktop.Platform;

/// <summary>
/// Opens web addresses the game asks for in the desktop's browser. Only http and https
/// addresses go out, passed as one argument, so a crafted address cannot become a command or
/// open a local file.
/// </summary>
public static class BrowserLauncher
{
    public static bool IsOpenable(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var address)
        && (address.Scheme == Uri.UriSchemeHttps || address.Scheme == Uri.UriSchemeHttp);

    public static void Open(string url)
    {
        if (!IsOpenable(url))
        {
            Log.Warning("not opening " + url + ": only http and https addresses open in the browser");
            return;
        }

        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var opener = Process.Start(start);
        }
        catch (Exception error) when (error is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("could not open " + url + ": " + error.Message);
        }
    }
}
