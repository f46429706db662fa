using Floatmend.Server.Backups;
using Floatmend.Server.Moderation;
using Floatmend.Server.Seeding;
using Floatmend.Server.Storage.Ranks;

namespace Floatmend.Server.Hosting;

/// <summary>
/// What the command line may hold: a maintenance command as the first word, and settings in the usual ASP.NET Core
/// forms (--Floatmend:Port=6000, --Floatmend:Port 6000, Floatmend:Port=6000). A first word that is neither is a
/// mistyped command: it gets the usage, not a server on the default port.
/// </summary>
internal static class CommandLine
{
    public const string Usage = $"""
        Usage: Floatmend.Server [command] [--Floatmend:Setting=value ...]
          (no command)                 serve
          {CheckConfigCommand.Command}                 print the settings it would serve with (secrets only present or absent) and check them
          {SeedingCommand.Seed} N [--seed S]   add N synthetic players to the configured store
          {SeedingCommand.Remove}     remove every synthetic player
          {BackupCommand.Backup} FILE                  copy the live SQLite store into FILE
          {BackupCommand.Restore} FILE                 put a backup in place as the store of an empty data folder
          {RebuildRanksCommand.Rebuild}                build a shared store's leaderboards in Redis again from PostgreSQL
          player USER_ID               look a player up: profile, team, ban
          ban USER_ID REASON...        refuse the player's requests and chat
          unban USER_ID
          remove-chat-message TEAM_ID MESSAGE_ID
          rename-team TEAM_ID NAME...
          reset-nickname USER_ID
          audit [COUNT]                the operators' newest actions
          add-operator NAME            add a console account, or change its password (read from standard input)
          remove-operator NAME         remove a console account; its sessions end
        The moderation commands act through the running server (--server URL; --as NAME says who acts).
        """;

    public static bool IsUnknownCommand(string[] args) =>
        args.Length > 0 && !args[0].StartsWith('-') && !args[0].Contains('=') && !SeedingCommand.IsCommand(args)
        && !BackupCommand.IsCommand(args) && !OperatorCommand.IsCommand(args) && !CheckConfigCommand.IsCommand(args)
        && !RebuildRanksCommand.IsCommand(args);
}
