/*
 * Runs a seeding command and returns its exit code, or else builds the server and serves until
 * shutdown.
 */
using Floatmend.Server.Hosting;
using Floatmend.Server.Seeding;

var builder = WebApplication.CreateBuilder(args);
var settings = ServerApp.ReadSettings(builder.Configuration);
if (SeedingCommand.IsCommand(args))
{
    return await SeedingCommand.RunAsync(args, settings, Console.Out);
}
var app = ServerApp.Build(builder, settings);
await app.RunAsync();
return 0;
