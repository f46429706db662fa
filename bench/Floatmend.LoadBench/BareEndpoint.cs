/*
 * Starts a minimal web application on the loopback interface and returns it with the address it
 * got, leaving the caller to stop and dispose it. Its one POST route does no work beyond reading
 * the request and writing a fixed reply.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Floatmend.LoadBench;

/// <summary>A Kestrel endpoint that reads the body and answers a constant: the floor the server is compared to.</summary>
internal static class BareEndpoint
{
    public const string Path = "/bare";

    public static async Task<(WebApplication App, Uri Address)> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the real address is known only after
        // StartAsync and is read from the server's features below.
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        app.MapPost(Path, async (HttpRequest request) =>
        {
            // The body is read to its end though its text is dropped, so the cost of receiving it
            // is part of the measured floor.
            using var reader = new StreamReader(request.Body);
            await reader.ReadToEndAsync();
            return Results.Text("{\"salt\":\"1\",\"serverReturnCode\":0,\"serverTimestamp\":0}", "application/json");
        });
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return (app, new Uri(address));
    }
}
