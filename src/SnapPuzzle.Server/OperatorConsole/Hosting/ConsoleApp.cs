/*
 * Wires the operator console into the game server in two steps: AddOperatorConsole registers
 * services, cookies, policies and pages before the app is built, and MapOperatorConsole then adds
 * the middleware and endpoints. A console request passes the forwarded headers, then ConsoleGate,
 * then authentication and authorization, before it reaches a page, an asset or the live count.
 * Other paths skip the first two.
 */
using System.Net;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.DataProtection.KeyManagement;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Identity;
using Microsoft.AspNetCore.Mvc;
using Microsoft.Extensions.Options;
using SnapPuzzle.Server.OperatorConsole.Accounts;
using SnapPuzzle.Server.OperatorConsole.ActionLog;
using SnapPuzzle.Server.OperatorConsole.Economy;
using SnapPuzzle.Server.OperatorConsole.Players;
using SnapPuzzle.Server.OperatorConsole.Review;
using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.OperatorConsole.Hosting;

/// <summary>
/// The operator console: server-rendered pages under "/console/" on the game server, signed in with
/// operator accounts (cookie sessions kept in the database), every form guarded by an anti-forgery token.
/// </summary>
public static class ConsoleApp
{
    public const string PathBase = "/console";

    /// <summary>
    /// Browsers accept a cookie with the __Secure- prefix only if it is marked Secure and set over
    /// HTTPS, which SecureCookie provides for. The sign-in, form and notice cookies all build their
    /// names from it.
    /// </summary>
    private const string CookiePrefix = "__Secure-SnapPuzzleConsole";

    /// <summary>Registers the console's services; the operator accounts are usable from the command line too.</summary>
    public static WebApplicationBuilder AddOperatorConsole(this WebApplicationBuilder builder)
    {
        var services = builder.Services;
        services.AddOptions<ConsoleSettings>().Bind(builder.Configuration.GetSection(ConsoleSettings.Section)).ValidateOnStart();
        services.AddSingleton<IValidateOptions<ConsoleSettings>, ConsoleSettingsValidator>();
        services.AddSingleton<IPasswordHasher<OperatorAccount>, PasswordHasher<OperatorAccount>>();
        services.AddSingleton<SignInThrottle>();
        services.AddSingleton<ConsoleSessions>();
        services.AddSingleton<OperatorAccounts>();
        services.AddSingleton<ReviewQueue>();
        services.AddSingleton<PlayerLookup>();
        services.AddSingleton<BalanceAdjustments>();
        services.AddSingleton<EconomyDashboard>();
        services.AddSingleton<ActionLogReader>();
        services.AddSingleton<ConsoleCookieEvents>();

        // The application name is mixed into the key derivation, so changing it makes the cookies
        // and form tokens already handed out unreadable.
        services.AddDataProtection().SetApplicationName("SnapPuzzle.Server");
        // Keeps the keys in the database, so server instances can read each other's cookies and a
        // restart does not void them. It is registered as an options service because the
        // repository needs GameStore from the container.
        services.AddSingleton<IConfigureOptions<KeyManagementOptions>>(sp =>
            new ConfigureOptions<KeyManagementOptions>(o => o.XmlRepository = new DatabaseKeyRepository(sp.GetRequiredService<GameStore>())));

        services.AddAuthentication(ConsolePolicies.Scheme).AddCookie(ConsolePolicies.Scheme, o =>
        {
            o.Cookie.Name = CookiePrefix;
            SecureCookie(o.Cookie);
            o.LoginPath = PathBase + "/signin";
            o.LogoutPath = PathBase + "/signout";
            o.AccessDeniedPath = PathBase + "/denied";
            // Use does not extend the cookie: with the default lifetime, a sign-in at 09:00 ends
            // by 17:00 however busy the operator is.
            o.SlidingExpiration = false;
            o.EventsType = typeof(ConsoleCookieEvents);
        });
        // These two values come from the container, which the AddCookie callback above cannot
        // reach, so they are set in a second configuration step.
        services.AddOptions<CookieAuthenticationOptions>(ConsolePolicies.Scheme).Configure<TimeProvider, IOptions<ConsoleSettings>>((o, time, settings) =>
        {
            o.TimeProvider = time;
            o.ExpireTimeSpan = settings.Value.SessionLifetime;
        });
        services.AddAuthorizationBuilder()
            .AddPolicy(ConsolePolicies.Operator, p => p.AddAuthenticationSchemes(ConsolePolicies.Scheme).RequireRole(ConsolePolicies.OperatorRoles))
            .AddPolicy(ConsolePolicies.Admin, p => p.AddAuthenticationSchemes(ConsolePolicies.Scheme).RequireRole(OperatorRole.Admin));
        services.AddAntiforgery(o =>
        {
            o.Cookie.Name = CookiePrefix + ".Form";
            SecureCookie(o.Cookie);
            // The console's own Content-Security-Policy forbids framing.
            o.SuppressXFrameOptionsHeader = true;
        });
        services.Configure<CookieTempDataProviderOptions>(o =>
        {
            o.Cookie.Name = CookiePrefix + ".Notice";
            SecureCookie(o.Cookie);
        });
        services.AddRazorPages(o =>
        {
            o.RootDirectory = "/OperatorConsole/Pages";
            // Covers the whole page root, including /Admin, whose pages must therefore satisfy
            // both policies.
            o.Conventions.AuthorizeFolder("/", ConsolePolicies.Operator);
            o.Conventions.AuthorizeFolder("/Admin", ConsolePolicies.Admin);
            // Without this exception, the redirect of a signed-out visitor to the sign-in page
            // would itself be redirected there.
            o.Conventions.AllowAnonymousToPage("/SignIn");
        }).AddMvcOptions(o => o.Filters.Add<FormRefusedFilter>());
        return builder;
    }

    /// <summary>Maps the console's pages, its stylesheet and script, and the live count of withdrawals in review.</summary>
    public static WebApplication MapOperatorConsole(this WebApplication app)
    {
        var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto };
        foreach (var proxy in app.Services.GetRequiredService<IOptions<ConsoleSettings>>().Value.TrustedProxies)
        {
            // Adds to the loopback defaults of ForwardedHeadersOptions. Headers arriving from
            // other addresses are ignored, so a proxy left out of the settings makes its requests
            // look like plain HTTP from the proxy itself.
            forwarded.KnownProxies.Add(IPAddress.Parse(proxy));
        }
        // UseWhen rejoins the main pipeline after its branch. The match is by whole segment:
        // /console/signin enters, /consoles does not.
        app.UseWhen(c => c.Request.Path.StartsWithSegments(PathBase), console =>
        {
            // Has to run before the gate, so that the gate and everything after it see the
            // client's address and scheme instead of the proxy's.
            console.UseForwardedHeaders(forwarded);
            console.UseMiddleware<ConsoleGate>();
        });
        app.UseAuthentication();
        app.UseAuthorization();
        app.MapRazorPages();
        // Open to anyone because the sign-in page is shown before there is a session.
        app.MapGet(PathBase + "/assets/{name}", ConsoleAssets.Serve).AllowAnonymous();
        // console.js polls this every 30 seconds and reads the inReview property, so the name must
        // match in both places.
        app.MapGet(PathBase + "/live", async (ReviewQueue queue, CancellationToken ct) => TypedResults.Ok(new { inReview = await queue.CountAsync(ct) }))
            .RequireAuthorization(ConsolePolicies.Operator);
        return app;
    }

    private static void SecureCookie(CookieBuilder cookie)
    {
        cookie.Path = PathBase;
        cookie.HttpOnly = true;
        cookie.SecurePolicy = CookieSecurePolicy.Always;
        // The browser leaves these cookies out of requests started by other sites, so following a
        // link from elsewhere arrives without the session.
        cookie.SameSite = SameSiteMode.Strict;
        cookie.IsEssential = true;
    }
}
