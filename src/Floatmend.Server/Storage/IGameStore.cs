namespace Floatmend.Server.Storage;

/// <summary>
/// Everything the server keeps. Each operation is one atomic unit; rules that must hold under concurrent
/// requests (one claim per period, team capacity, one grant per transaction) are decided inside it.
/// Who came first (to a level and score, into a team, founding a team) is decided by the order of the writes, a
/// number each write takes inside itself, so two writes within one moment keep their order; the moments themselves
/// are kept for display. Times are Unix seconds.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>Runs one trivial query; throws when the database does not answer it.</summary>
    Task CheckAsync();

    Task CreateUserAsync(string userId, string refreshTokenHash, long now);

    Task<string?> FindUserByRefreshTokenHashAsync(string refreshTokenHash);

    Task<bool> UserExistsAsync(string userId);

    /// <summary>Null when the user has never synced a profile.</summary>
    Task<PlayerProfile?> GetProfileAsync(string userId);

    /// <summary>Stores the profile; its moment and place in the order of progress change only when level or high score change.</summary>
    Task<bool> SaveProfileAsync(string userId, PlayerProfile profile, DateTimeOffset now);

    /// <summary>
    /// The first <paramref name="count"/> synced players, of one country or of all when
    /// <paramref name="countryCode"/> is null, ordered by level, then high score, then who reached it first.
    /// </summary>
    Task<IReadOnlyList<RankedPlayer>> GetTopPlayersAsync(string? countryCode, int count);

    /// <summary>The player's own row with its true rank in the same ordering; null when not synced.</summary>
    Task<RankedPlayer?> GetPlayerRankAsync(string userId, string? countryCode);

    /// <summary>
    /// One leaderboard as an answer shows it: the first <paramref name="count"/> players, and the player's own row
    /// when the player is synced and not among them (else null), read together.
    /// </summary>
    Task<(IReadOnlyList<RankedPlayer> Top, RankedPlayer? Own)> GetLeaderboardAsync(string? countryCode, int count, string userId);

    /// <summary>Id of the user's team, or null when the user is in none.</summary>
    Task<string?> GetGuildIdOfUserAsync(string userId);

    Task<IReadOnlyList<GuildRecord>> FindGuildsAsync(GuildQuery query);

    Task<GuildRecord?> GetGuildAsync(string guildId);

    Task<IReadOnlyList<GuildMemberRecord>> GetGuildMembersAsync(string guildId);

    /// <summary>Creates the team with its leader as first member, taking <paramref name="goldCost"/> from the leader's stored gold.</summary>
    Task<GuildWriteResult> CreateGuildAsync(GuildRecord guild, int goldCost, DateTimeOffset now);

    /// <summary>
    /// Adds the player to the team; a member of another team moves, leaving the old one as <see cref="LeaveGuildAsync"/>
    /// would, all in one transaction.
    /// </summary>
    Task<GuildWriteResult> JoinGuildAsync(string userId, string guildId, int maxMembers, DateTimeOffset now);

    /// <summary>Removes the member; a leaving leader hands over to the longest member, the last one closes the team.</summary>
    Task<GuildWriteResult> LeaveGuildAsync(string userId, string guildId);

    /// <summary>Changes name, description, level requirement, avatar and status; leader only.</summary>
    Task<GuildWriteResult> UpdateGuildAsync(string userId, GuildRecord changes);

    Task<ClaimResult> TryClaimFreeGoldAsync(string userId, long now, long intervalSeconds);

    Task<SubscriptionState?> GetSubscriptionAsync(string userId);

    /// <summary>Records the reward of <paramref name="utcDay"/> when the subscription is active at <paramref name="now"/> and that day is not claimed yet.</summary>
    Task<bool> TryClaimSubscriptionRewardAsync(string userId, long utcDay, long now);

    /// <summary>False when the transaction id was recorded before (nothing changes then).</summary>
    Task<bool> TryRecordPurchaseAsync(PurchaseRecord purchase);

    Task SaveEditorLevelsAsync(string username, IReadOnlyList<EditorLevel> levels);

    Task<IReadOnlyList<EditorLevel>> GetEditorLevelsAsync(string username);

    /// <summary>
    /// Adds messages (oldest first) to a chat room's history and drops all but the newest <paramref name="keep"/>;
    /// a message whose id the room holds already is not added again.
    /// </summary>
    Task AppendChatMessagesAsync(string roomId, IReadOnlyList<StoredChatMessage> messages, int keep);

    /// <summary>The newest <paramref name="count"/> messages of a room, oldest first.</summary>
    Task<IReadOnlyList<StoredChatMessage>> GetChatHistoryAsync(string roomId, int count);

    /// <summary>Every banned player.</summary>
    Task<IReadOnlyList<PlayerBan>> GetBansAsync();

    /// <summary>Bans the player (a ban that exists takes the new reason); false for an unknown user.</summary>
    Task<bool> BanAsync(PlayerBan ban);

    /// <summary>False when the player was not banned.</summary>
    Task<bool> UnbanAsync(string userId);

    /// <summary>Every nickname an operator reset, with the name it was replaced by.</summary>
    Task<IReadOnlyList<NicknameReset>> GetNicknameResetsAsync();

    /// <summary>Gives the player <paramref name="reset"/>'s name in place of the synced one; false when the player never synced.</summary>
    Task<bool> ResetNicknameAsync(NicknameReset reset);

    /// <summary>Renames a team whatever its leader says; the name must be free, ignoring case.</summary>
    Task<GuildWriteResult> RenameGuildAsync(string guildId, string name);

    /// <summary>Takes a message out of a room's stored history; false when the room keeps no message with that id.</summary>
    Task<bool> RemoveChatMessageAsync(string roomId, string messageId);

    Task RecordOperatorActionAsync(OperatorAction action);

    /// <summary>The operator actions <paramref name="query"/> asks for, newest first.</summary>
    Task<IReadOnlyList<OperatorAction>> GetOperatorActionsAsync(AuditQuery query);

    /// <summary>Players whose nickname holds <paramref name="part"/> (ignoring case), highest level first.</summary>
    Task<IReadOnlyList<PlayerSummary>> FindPlayersAsync(string part, int count);

    /// <summary>Every purchase the player made, newest first.</summary>
    Task<IReadOnlyList<PurchaseRecord>> GetPurchasesAsync(string userId);

    /// <summary>
    /// The public id of each of the users, given to those who have none yet: what links and pages show in place of a
    /// user id, which is the player's sign-in identity.
    /// </summary>
    Task<IReadOnlyDictionary<string, string>> GetPublicIdsAsync(IReadOnlyCollection<string> userIds);

    /// <summary>The user of a public id; null when none has it.</summary>
    Task<string?> FindUserByPublicIdAsync(string publicId);

    Task<OperatorAccount?> GetOperatorAccountAsync(string name);

    /// <summary>Adds the account or gives it the new password; the account's sessions end either way.</summary>
    Task SaveOperatorAccountAsync(OperatorAccount account);

    /// <summary>Removes the account and ends its sessions; false when there is none of that name.</summary>
    Task<bool> RemoveOperatorAccountAsync(string name);

    Task CreateOperatorSessionAsync(OperatorSession session);

    /// <summary>The session, while its account exists; null otherwise.</summary>
    Task<OperatorSession?> GetOperatorSessionAsync(string sessionId);

    /// <summary>Ends the session, and every session that ran out before <paramref name="now"/>.</summary>
    Task EndOperatorSessionAsync(string sessionId, long now);

    /// <summary>The keys that protect console cookies and form tokens, as the framework writes them, oldest first.</summary>
    Task<IReadOnlyList<string>> GetDataProtectionKeysAsync();

    /// <summary>Adds a key; one of a name that is stored already is left as it was.</summary>
    Task AddDataProtectionKeyAsync(string name, string xml);

    /// <summary>Adds synced players marked as synthetic, in the order of their moments; none of them can sign in.</summary>
    Task SeedSyntheticPlayersAsync(IReadOnlyList<SyntheticPlayer> players, long now);

    /// <summary>Removes every synthetic player; returns how many.</summary>
    Task<int> DeleteSyntheticPlayersAsync();
}
