using Floatmend.Server.Web.Public;

namespace Floatmend.Server.Web;

/// <summary>
/// Headers of every page: the public ones may be kept by browsers and proxies for the set lifetime, the console's
/// never; no page runs script or may be framed, whatever a player named themselves.
/// </summary>
internal static class PageResponses
{
    private const string Policy =
        "default-src 'none'; style-src 'self'; img-src 'self'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";

    public static bool IsPage(PathString path) => path.StartsWithSegments(WebPages.ConsolePath) || PublicPaths.IsPublic(path);

    public static bool IsConsole(PathString path) => path.StartsWithSegments(WebPages.ConsolePath);

    public static Task AddHeadersAsync(HttpContext context, Func<Task> next)
    {
        var settings = context.RequestServices.GetRequiredService<ServerSettings>();
        var console = IsConsole(context.Request.Path);
        context.Response.OnStarting(() =>
        {
            var headers = context.Response.Headers;
            headers.ContentSecurityPolicy = Policy;
            headers.XContentTypeOptions = "nosniff";
            headers.XFrameOptions = "DENY";
            headers["Referrer-Policy"] = "same-origin";
            if (console)
            {
                headers.CacheControl = "no-store";
                headers.Pragma = "no-cache";
            }
            else if (context.Response.StatusCode == StatusCodes.Status200OK && settings.PublicPageCacheSeconds > 0)
            {
                headers.CacheControl = $"public, max-age={settings.PublicPageCacheSeconds}";
            }
            else
            {
                headers.CacheControl = "no-cache";
            }
            return Task.CompletedTask;
        });
        return next();
    }
}
