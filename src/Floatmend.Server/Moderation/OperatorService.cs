using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Chat;
using Floatmend.Protocol.Guilds;
using Floatmend.Protocol.Json;
using Floatmend.Server.Chat;
using Floatmend.Server.Storage;
using Floatmend.Server.Time;

namespace Floatmend.Server.Moderation;

/// <summary>
/// Every moderation action, whoever asks (the server commands and the admin-key request both come here): look a
/// player up, ban and unban, take a message out of a room's history, rename a team, reset a nickname; the console
/// also finds players, reads a team with its chat, and signs operators in and out, and the server commands keep the
/// operators' accounts. Each is written to the log and to the store's audit trail with who did it; the audit trail is
/// read here too.
/// </summary>
internal sealed class OperatorService(IGameStore store, ModerationState state, ChatServer chat, IServerClock clock,
    ILogger<OperatorService> logger)
{
    public const int MaxReasonLength = 200;
    public const int MaxAuditEntries = 1000;
    public const int MaxFoundPlayers = 50;
    public const int MaxSearchLength = 64;
    public const int MaxHistoryShown = 200;

    public async Task<OperatorOutcome> LookUpPlayerAsync(OperatorActor actor, string userId)
    {
        if (!await store.UserExistsAsync(userId))
        {
            return await DoneAsync(actor, OperatorActions.LookUpPlayer, userId, "", Refused(ReturnCodes.MissingUserData, "no such player"));
        }
        var guildId = await store.GetGuildIdOfUserAsync(userId);
        var guild = guildId is null ? null : await store.GetGuildAsync(guildId);
        var player = new PlayerRecord(userId, await store.GetProfileAsync(userId), guildId, guild?.Name, state.BanOf(userId),
            await store.GetPurchasesAsync(userId));
        return await DoneAsync(actor, OperatorActions.LookUpPlayer, userId, "", new OperatorOutcome(ReturnCodes.OK, "found", player));
    }

    public async Task<OperatorOutcome> BanPlayerAsync(OperatorActor actor, string userId, string reason)
    {
        reason = reason.Trim();
        if (reason.Length is 0 or > MaxReasonLength)
        {
            return Refused(ReturnCodes.InvalidFields, $"a ban needs a reason of 1 to {MaxReasonLength} characters");
        }
        var ban = new PlayerBan(userId, reason, actor.ToString(), Now());
        if (!await store.BanAsync(ban))
        {
            return await DoneAsync(actor, OperatorActions.BanPlayer, userId, reason, Refused(ReturnCodes.MissingUserData, "no such player"));
        }
        // Closes the player's chat connections here; the other instances do so when they next read the bans.
        state.Banning(ban);
        return await DoneAsync(actor, OperatorActions.BanPlayer, userId, reason, new OperatorOutcome(ReturnCodes.OK, "banned"));
    }

    public async Task<OperatorOutcome> UnbanPlayerAsync(OperatorActor actor, string userId)
    {
        var outcome = await store.UnbanAsync(userId)
            ? new OperatorOutcome(ReturnCodes.OK, "unbanned")
            : Refused(ReturnCodes.MissingUserData, "that player is not banned");
        if (outcome.Succeeded)
        {
            state.Unbanning(userId);
        }
        return await DoneAsync(actor, OperatorActions.UnbanPlayer, userId, "", outcome);
    }

    public async Task<OperatorOutcome> RemoveChatMessageAsync(OperatorActor actor, string roomId, string messageId)
    {
        var stored = await store.RemoveChatMessageAsync(roomId, messageId);
        // The members online, here and on the other instances, see it go; a room open here may hold it before it is stored.
        var heldHere = chat.RemoveMessage(roomId, messageId);
        var outcome = stored || heldHere
            ? new OperatorOutcome(ReturnCodes.OK, "removed")
            : Refused(ReturnCodes.MissingChatMessage, "the room keeps no message with that id");
        return await DoneAsync(actor, OperatorActions.RemoveChatMessage, roomId, messageId, outcome);
    }

    public async Task<OperatorOutcome> RenameTeamAsync(OperatorActor actor, string guildId, string name)
    {
        if (!GuildLimits.IsValidName(name))
        {
            return Refused(ReturnCodes.InvalidGuildName, "a team name is 3 to 20 letters, digits and blanks");
        }
        var outcome = await store.RenameGuildAsync(guildId, name) switch
        {
            GuildWriteResult.Done => new OperatorOutcome(ReturnCodes.OK, "renamed"),
            GuildWriteResult.NameTaken => Refused(ReturnCodes.InvalidGuildName, "another team has that name"),
            _ => Refused(ReturnCodes.MissingGuild, "no such team"),
        };
        if (outcome.Succeeded)
        {
            // As a leader's change does: the members' games fetch the team again.
            chat.Announce(guildId, ChatMessageTypes.UpdateGuild, new UpdateGuildMessageDTO());
        }
        return await DoneAsync(actor, OperatorActions.RenameTeam, guildId, name, outcome);
    }

    public async Task<OperatorOutcome> ResetNicknameAsync(OperatorActor actor, string userId)
    {
        var profile = await store.GetProfileAsync(userId);
        if (profile is null)
        {
            return await DoneAsync(actor, OperatorActions.ResetNickname, userId, "",
                Refused(ReturnCodes.MissingUserData, "no such player, or one who never synced a name"));
        }
        var reset = new NicknameReset(userId, profile.Nickname, DefaultNickname(userId));
        await store.ResetNicknameAsync(reset);
        state.Resetting(reset);
        return await DoneAsync(actor, OperatorActions.ResetNickname, userId, $"{reset.Removed} -> {reset.Given}",
            new OperatorOutcome(ReturnCodes.OK, $"now {reset.Given}"));
    }

    /// <summary>
    /// The players whose user id is <paramref name="text"/> or whose nickname holds it, the one of that id first.
    /// </summary>
    public async Task<OperatorOutcome> FindPlayersAsync(OperatorActor actor, string text)
    {
        text = text.Trim();
        if (text.Length is 0 or > MaxSearchLength)
        {
            return Refused(ReturnCodes.InvalidFields, $"search for 1 to {MaxSearchLength} characters of a nickname or a user id");
        }
        var found = new List<PlayerSummary>();
        if (await store.UserExistsAsync(text))
        {
            var profile = await store.GetProfileAsync(text);
            found.Add(new PlayerSummary(text, profile?.Nickname ?? "", profile?.CountryCode ?? "", profile?.Level ?? 0, profile?.HighScore ?? 0));
        }
        found.AddRange((await store.FindPlayersAsync(text, MaxFoundPlayers)).Where(p => p.UserId != text));
        return await DoneAsync(actor, OperatorActions.FindPlayers, text, "",
            new OperatorOutcome(ReturnCodes.OK, found.Count == 1 ? "1 player" : $"{found.Count} players", Found: found));
    }

    /// <summary>A team with its members and the newest messages its room keeps.</summary>
    public async Task<OperatorOutcome> LookUpTeamAsync(OperatorActor actor, string guildId)
    {
        if (await store.GetGuildAsync(guildId) is not { } guild)
        {
            return await DoneAsync(actor, OperatorActions.LookUpTeam, guildId, "", Refused(ReturnCodes.MissingGuild, "no such team"));
        }
        var history = (await store.GetChatHistoryAsync(guildId, MaxHistoryShown)).Select(ReadStored).OfType<ChatHistoryEntry>().ToList();
        var team = new TeamRecord(guild, await store.GetGuildMembersAsync(guildId), history);
        return await DoneAsync(actor, OperatorActions.LookUpTeam, guildId, "", new OperatorOutcome(ReturnCodes.OK, "found", Team: team));
    }

    /// <summary>Entries of the audit trail, newest first; reading it is not written to it.</summary>
    public async Task<OperatorOutcome> AuditTrailAsync(AuditQuery query) =>
        query.Count is < 1 or > MaxAuditEntries
            ? Refused(ReturnCodes.InvalidFields, $"ask for 1 to {MaxAuditEntries} entries")
            : new OperatorOutcome(ReturnCodes.OK, "audit trail", Actions: await store.GetOperatorActionsAsync(query));

    /// <summary>Adds a console account, or gives one a new password (its sessions end); only the password's hash travels.</summary>
    public async Task<OperatorOutcome> SetOperatorAccountAsync(OperatorActor actor, string name, string passwordHash)
    {
        if (!OperatorPasswords.IsValidName(name))
        {
            return Refused(ReturnCodes.InvalidFields, $"an operator name is {OperatorPasswords.NameRule}");
        }
        if (!OperatorPasswords.IsWellFormedHash(passwordHash))
        {
            return Refused(ReturnCodes.InvalidFields, "the password hash is not one the server's password hasher made");
        }
        var existed = await store.GetOperatorAccountAsync(name) is not null;
        await store.SaveOperatorAccountAsync(new OperatorAccount(name, passwordHash, Now()));
        return await DoneAsync(actor, OperatorActions.SetOperatorAccount, name, "",
            new OperatorOutcome(ReturnCodes.OK, existed ? "password changed, its sessions ended" : "account added"));
    }

    public async Task<OperatorOutcome> RemoveOperatorAccountAsync(OperatorActor actor, string name)
    {
        var outcome = await store.RemoveOperatorAccountAsync(name)
            ? new OperatorOutcome(ReturnCodes.OK, "account removed, its sessions ended")
            : Refused(ReturnCodes.MissingUserData, "no operator of that name");
        return await DoneAsync(actor, OperatorActions.RemoveOperatorAccount, name, "", outcome);
    }

    /// <summary>Writes a console sign-in or sign-out into the trail.</summary>
    public Task<OperatorOutcome> RecordSessionAsync(OperatorActor actor, bool signedIn) =>
        DoneAsync(actor, signedIn ? OperatorActions.SignIn : OperatorActions.SignOut, actor.Name, "",
            new OperatorOutcome(ReturnCodes.OK, signedIn ? "signed in" : "signed out"));

    /// <summary>"Player" and five digits, as the game's own default names, the same for the player every time.</summary>
    public static string DefaultNickname(string userId)
    {
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(userId));
        return "Player" + (10000 + BitConverter.ToUInt32(digest, 0) % 90000).ToString(CultureInfo.InvariantCulture);
    }

    private async Task<OperatorOutcome> DoneAsync(OperatorActor actor, string action, string target, string detail, OperatorOutcome outcome)
    {
        logger.LogInformation("Operator {Actor}: {Action} {Target} {Detail} -> {Code} {Outcome}", actor, action, target, detail,
            outcome.Code, outcome.Detail);
        var entry = detail.Length == 0 ? outcome.Detail : $"{detail}: {outcome.Detail}";
        await store.RecordOperatorActionAsync(new OperatorAction(Now(), actor.ToString(), action, target, entry));
        return outcome;
    }

    // A stored message as its room's members saw it; one that no longer parses is left out.
    private static ChatHistoryEntry? ReadStored(StoredChatMessage stored)
    {
        if (!WireJson.TryDeserialize<ChatMessageWrapperDTO>(stored.Message, out var envelope) || envelope is null
            || ChatMessageRecords.Parse(envelope.messageType, envelope.messageData) is not { } record)
        {
            return null;
        }
        var text = record is KeptChatMessageDTO kept ? ChatText.Unescape(kept.message) : "";
        return new ChatHistoryEntry(stored.MessageId, envelope.messageType, record.senderId, record.senderName, text);
    }

    private static OperatorOutcome Refused(ReturnCodes code, string detail) => new(code, detail);

    private long Now() => clock.UtcNow.ToUnixTimeSeconds();
}
