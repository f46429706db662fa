using System.Reflection;
using Floatmend.Server.Time;
using Floatmend.Server.Web.Console;
using Floatmend.Server.Web.Public;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.DataProtection.KeyManagement;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.ApplicationParts;
using Microsoft.Extensions.Options;

namespace Floatmend.Server.Web;

/// <summary>
/// The pages a browser opens: the public leaderboard, player and team pages, and the operator console under
/// /console. Server-rendered Razor Pages compiled into this assembly, with their stylesheet and flags served from
/// it too, so any build of the server carries them; nothing of it runs while <see cref="ServerSettings.WebPages"/> is off.
/// </summary>
internal static class WebPages
{
    public const string ConsolePath = "/console";
    public const string ConsoleScheme = "FloatmendConsole";
    public const string ConsoleCookie = "floatmend_console";
    public const string ConsoleFormCookie = "floatmend_console_form";

    // Every instance of one deployment must read the others' cookies: the keys are the store's, and so is the name.
    private const string ApplicationName = "Floatmend.Server";

    public static void AddWebPages(this IServiceCollection services, ServerSettings settings)
    {
        if (!settings.WebPages)
        {
            return;
        }
        var assembly = typeof(WebPages).Assembly;
        services.AddRazorPages(options =>
            {
                options.RootDirectory = "/Web/Pages";
                options.Conventions.AuthorizeFolder("/Console");
                options.Conventions.AllowAnonymousToPage("/Console/SignIn");
            })
            // The pages are found in this assembly whichever program hosts the server (the game, a test runner).
            .ConfigureApplicationPartManager(parts =>
            {
                parts.ApplicationParts.Clear();
                foreach (var part in ApplicationPartFactory.GetApplicationPartFactory(assembly).GetApplicationParts(assembly))
                {
                    parts.ApplicationParts.Add(part);
                }
            });
        services.AddDataProtection().SetApplicationName(ApplicationName);
        services.AddSingleton<IConfigureOptions<KeyManagementOptions>, StoreKeyRepository.Configure>();
        services.AddAuthentication(ConsoleScheme).AddCookie(ConsoleScheme, options =>
        {
            options.Cookie.Name = ConsoleCookie;
            options.Cookie.Path = ConsolePath;
            options.Cookie.HttpOnly = true;
            options.Cookie.SameSite = SameSiteMode.Strict;
            // Secure whenever the request came over TLS, as told by a trusted proxy's forwarded scheme.
            options.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            options.LoginPath = ConsolePath + "/sign-in";
            options.LogoutPath = ConsolePath + "/sign-out";
            options.AccessDeniedPath = ConsolePath + "/sign-in";
            options.ExpireTimeSpan = TimeSpan.FromMinutes(settings.ConsoleSessionMinutes);
            options.SlidingExpiration = false;
            options.EventsType = typeof(ConsoleCookieEvents);
        });
        services.AddOptions<CookieAuthenticationOptions>(ConsoleScheme)
            .Configure<IServerClock>((options, clock) => options.TimeProvider = new ServerClockTimeProvider(clock));
        services.AddScoped<ConsoleCookieEvents>();
        services.AddAuthorization();
        services.AddAntiforgery(options =>
        {
            options.Cookie.Name = ConsoleFormCookie;
            options.Cookie.Path = ConsolePath;
            options.Cookie.HttpOnly = true;
            options.Cookie.SameSite = SameSiteMode.Strict;
            options.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            // Forms only: no script sends a token in a header.
            options.HeaderName = null;
        });
        // The outcome of an action, carried across the redirect that follows its form.
        services.Configure<CookieTempDataProviderOptions>(options =>
        {
            options.Cookie.Name = "floatmend_console_notice";
            options.Cookie.Path = ConsolePath;
            options.Cookie.HttpOnly = true;
            options.Cookie.SameSite = SameSiteMode.Strict;
            options.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
        });
        services.AddSingleton<ConsoleSessions>();
        services.AddSingleton<SignInLimiter>();
        services.AddSingleton<ConsoleFigures>();
        services.AddSingleton<SiteAssets>();
    }

    public static void UseWebPages(this WebApplication app, ServerSettings settings)
    {
        if (!settings.WebPages)
        {
            return;
        }
        // Started with the server, so the dashboard's figures count from the start.
        app.Services.GetRequiredService<ConsoleFigures>();
        app.UseWhen(context => PageResponses.IsPage(context.Request.Path), branch => branch.Use(PageResponses.AddHeadersAsync));
        app.UseAuthentication();
        app.UseAuthorization();
        app.MapRazorPages();
        app.MapSiteAssets();
        app.MapGet("/", () => Results.Redirect(PublicPaths.World));
    }
}
