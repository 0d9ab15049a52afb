namespace SnapPuzzle.Server.Settings;

/// <summary>Where the server's metrics and traces go.</summary>
public sealed class TelemetrySettings
{
    /// <summary>Answer the Prometheus scrape at "/metrics" only on connections to this port of the server's URLs; 0 answers it on every URL.</summary>
    public int MetricsPort { get; set; }

    /// <summary>An OpenTelemetry collector to send metrics and traces to over OTLP ("http://collector:4317"); empty sends none.</summary>
    public string OtlpEndpoint { get; set; } = "";
}
