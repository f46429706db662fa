using Floatmend.Server;
using Floatmend.Server.Backups;
using Floatmend.Server.Hosting;
using Floatmend.Server.Moderation;
using Floatmend.Server.Seeding;
using Floatmend.Server.Storage.Ranks;

if (CommandLine.IsUnknownCommand(args))
{
    Console.Error.WriteLine($"Unknown command '{args[0]}'.");
    Console.Error.WriteLine(CommandLine.Usage);
    return (int)StartFailure.Usage;
}
// Settings are read from beside the executable, wherever it is started from.
var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
try
{
    var settings = ServerApp.ReadSettings(builder.Configuration);
    if (CheckConfigCommand.IsCommand(args))
    {
        return CheckConfigCommand.Run(settings, Console.Out);
    }
    if (SeedingCommand.IsCommand(args))
    {
        return await SeedingCommand.RunAsync(args, settings, Console.Out);
    }
    if (BackupCommand.IsCommand(args))
    {
        return await BackupCommand.RunAsync(args, settings, Console.Out);
    }
    if (OperatorCommand.IsCommand(args))
    {
        return await OperatorCommand.RunAsync(args, settings, Console.Out);
    }
    if (RebuildRanksCommand.IsCommand(args))
    {
        return await RebuildRanksCommand.RunAsync(settings, Console.Out);
    }
    var app = ServerApp.Build(builder, settings);
    await ServerApp.StartAsync(app, settings);
    await app.WaitForShutdownAsync();
    await app.DisposeAsync();
    return 0;
}
catch (ServerStartException e)
{
    // What an operator can mend is told in a line each, with an exit code of its own; anything else is a fault.
    Console.Error.WriteLine(e.Message);
    return e.ExitCode;
}
