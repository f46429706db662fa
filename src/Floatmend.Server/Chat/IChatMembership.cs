namespace Floatmend.Server.Chat;

/// <summary>What the chat needs to know about a player: who a token belongs to and which team they are in.</summary>
internal interface IChatMembership
{
    /// <summary>The user id of a valid, unexpired ID token; null otherwise.</summary>
    string? GetUserIdOfToken(string idToken);

    /// <summary>Whether an operator banned the user.</summary>
    bool IsBanned(string userId);

    /// <summary>Id of the user's team; null when the user is in none.</summary>
    Task<string?> GetTeamIdAsync(string userId);

    /// <summary>The nickname the user's last sync stored; null when the user never synced.</summary>
    Task<string?> GetNicknameAsync(string userId);
}
