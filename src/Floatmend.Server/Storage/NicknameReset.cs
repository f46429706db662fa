namespace Floatmend.Server.Storage;

/// <summary>
/// An operator replaced a player's nickname: <paramref name="Given"/> is shown instead, and a sync that brings the
/// removed name back (the game keeps its own copy) keeps <paramref name="Given"/>.
/// </summary>
public sealed record NicknameReset(string UserId, string Removed, string Given)
{
    /// <summary>Whether a synced name is the removed one (ignoring case, as names are compared for people).</summary>
    public bool Removes(string nickname) => string.Equals(nickname, Removed, StringComparison.OrdinalIgnoreCase);
}
