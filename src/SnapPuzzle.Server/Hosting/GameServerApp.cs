using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using SnapPuzzle.Server.Ad;
using SnapPuzzle.Server.Cash;
using SnapPuzzle.Server.Login;
using SnapPuzzle.Server.Observability;
using SnapPuzzle.Server.Operator;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.SavingPot;
using SnapPuzzle.Server.Settings;
using SnapPuzzle.Server.Storage;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Hosting;

/// <summary>Wires the game server into a web application: settings, storage, the economy and every endpoint.</summary>
public static class GameServerApp
{
    /// <summary>
    /// Registers the server's services. Settings are read from the "GameServer" section when the
    /// application starts, and the start fails when they are unusable (for instance no message secret).
    /// </summary>
    public static WebApplicationBuilder AddGameServer(this WebApplicationBuilder builder)
    {
        var services = builder.Services;
        services.AddOptions<GameServerSettings>().Bind(builder.Configuration.GetSection(GameServerSettings.Section)).ValidateOnStart();
        services.AddSingleton<IValidateOptions<GameServerSettings>, GameServerSettingsValidator>();
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton<ServerMetrics>();
        services.AddSingleton(sp => StorageFactory.Create(
            sp.GetRequiredService<IOptions<GameServerSettings>>().Value, sp.GetRequiredService<IHostEnvironment>().ContentRootPath,
            sp.GetRequiredService<ServerMetrics>(), sp.GetRequiredService<ILoggerFactory>().CreateLogger<GameStore>()));
        services.AddSingleton<GameStore>();
        services.AddHostedService<SchemaMigrator>();
        services.AddSingleton<GameClock>();
        services.AddSingleton<GameWire>();
        services.AddSingleton<TokenCache>();
        services.AddSingleton<PlayerRateLimit>();
        services.AddAddressRateLimit();
        // The game's requests are small; the console's forms too.
        services.Configure<Microsoft.AspNetCore.Server.Kestrel.Core.KestrelServerOptions>(o => o.Limits.MaxRequestBodySize = 1 << 20);
        builder.AddServerTelemetry();
        services.AddSingleton<PlayerSessions>();
        services.AddSingleton<OperationReplies>();
        services.AddSingleton<SignupLimits>();
        services.AddSingleton<OperatorKeyThrottle>();
        services.AddSingleton<Housekeeping>();
        services.AddHostedService(sp => sp.GetRequiredService<Housekeeping>());
        services.AddSingleton<TicketCounter>();
        services.AddSingleton<PotBook>();
        services.AddSingleton<ServerConfiguration>();
        services.AddSingleton<PlayerLogins>();
        services.AddSingleton<VideoTickets>();
        services.AddSingleton<SavingPotService>();
        services.AddSingleton<Withdrawals>();
        services.AddSingleton<OperatorQueries>();
        services.AddSingleton<BalanceCheck>();
        return builder;
    }

    /// <summary>
    /// Puts the request log and the rate limiter in the pipeline and maps the game's endpoints at
    /// the root, the operator endpoints under "/operator", "/metrics", and "/health" with its live
    /// and ready checks.
    /// </summary>
    public static WebApplication MapGameServer(this WebApplication app)
    {
        app.MapServerTelemetry();
        app.UseClientAddressFromProxies();
        app.UseRateLimiter();
        var game = app.MapGameCalls();
        game.MapLoginApi();
        game.MapAdApi();
        game.MapSavingPotApi();
        game.MapCashApi();
        app.MapOperatorApi();
        app.MapGet("/health", () => "ok");
        return app;
    }
}
