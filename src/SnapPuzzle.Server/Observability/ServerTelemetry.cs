using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;
using OpenTelemetry.Trace;
using SnapPuzzle.Server.Settings;

namespace SnapPuzzle.Server.Observability;

/// <summary>
/// OpenTelemetry metrics and traces (the server's own, ASP.NET Core's, Npgsql's), a Prometheus
/// scrape at "/metrics", OTLP export when a collector is named, health checks at "/health/live"
/// and "/health/ready", and the request log.
/// </summary>
internal static class ServerTelemetry
{
    public const string ReadyTag = "ready";

    public static WebApplicationBuilder AddServerTelemetry(this WebApplicationBuilder builder)
    {
        var telemetry = builder.Configuration.GetSection($"{GameServerSettings.Section}:Telemetry").Get<TelemetrySettings>() ?? new TelemetrySettings();
        var otlp = telemetry.OtlpEndpoint.Length > 0 && Uri.TryCreate(telemetry.OtlpEndpoint, UriKind.Absolute, out var endpoint) ? endpoint : null;
        var telemetryBuilder = builder.Services.AddOpenTelemetry()
            .ConfigureResource(resource => resource.AddService("snappuzzle-server"))
            .WithMetrics(metrics =>
            {
                metrics.AddMeter(ServerMetrics.MeterName).AddAspNetCoreInstrumentation().AddPrometheusExporter();
                if (otlp is not null)
                {
                    metrics.AddOtlpExporter(o => o.Endpoint = otlp);
                }
            });
        // Traces only go to a collector: recording spans that nobody reads would cost every request and every database command.
        if (otlp is not null)
        {
            telemetryBuilder.WithTracing(tracing => tracing
                .AddSource(ServerTracing.SourceName, "Npgsql").AddAspNetCoreInstrumentation()
                .AddOtlpExporter(o => o.Endpoint = otlp));
        }
        builder.Services.AddHealthChecks().AddCheck<DatabaseHealthCheck>("database", tags: [ReadyTag]);
        return builder;
    }

    /// <summary>The request log first in the pipeline, then the scrape and health endpoints.</summary>
    public static WebApplication MapServerTelemetry(this WebApplication app)
    {
        var port = app.Services.GetRequiredService<Microsoft.Extensions.Options.IOptions<GameServerSettings>>().Value.Telemetry.MetricsPort;
        app.UseMiddleware<RequestLog>();
        app.UseWhen(http => http.Request.Path.StartsWithSegments("/metrics") && port > 0 && http.Connection.LocalPort != port,
            other => other.Run(http =>
            {
                http.Response.StatusCode = StatusCodes.Status404NotFound;
                return Task.CompletedTask;
            }));
        app.MapPrometheusScrapingEndpoint("/metrics");
        app.MapHealthChecks("/health/live", new HealthCheckOptions { Predicate = _ => false });
        app.MapHealthChecks("/health/ready", new HealthCheckOptions
        {
            Predicate = check => check.Tags.Contains(ReadyTag),
            ResultStatusCodes = { [HealthStatus.Unhealthy] = StatusCodes.Status503ServiceUnavailable },
        });
        return app;
    }
}
