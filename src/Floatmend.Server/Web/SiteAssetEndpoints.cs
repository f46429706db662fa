/*
 * Serves the stylesheet and the flag pictures from the bytes SiteAssets holds in memory, so a
 * request reads no file.
 */
using Floatmend.Server.Web.Public;

namespace Floatmend.Server.Web;

internal static class SiteAssetEndpoints
{
    private const string Lifetime = "public, max-age=86400";

    public static void MapSiteAssets(this IEndpointRouteBuilder app)
    {
        app.MapGet(PublicPaths.Stylesheet, (HttpContext context, SiteAssets assets) =>
        {
            context.Response.Headers.CacheControl = Lifetime;
            return Results.Bytes(assets.Stylesheet, "text/css; charset=utf-8");
        });
        app.MapGet(PublicPaths.Flags + "/{file}", (string file, HttpContext context, SiteAssets assets) =>
        {
            // The name without its extension is the lookup key: "de.png" asks for "de". The ending
            // must be lower-case.
            if (!file.EndsWith(".png", StringComparison.Ordinal) || assets.Flag(file[..^".png".Length]) is not { } flag)
            {
                return Results.NotFound();
            }
            // Set only once a flag is found, so the 404 above goes out without the day-long
            // lifetime.
            context.Response.Headers.CacheControl = Lifetime;
            return Results.Bytes(flag, "image/png");
        });
    }
}
