using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Game.Platform.Backend;

namespace Floatmend.Game.Tests.Social;

/// <summary>
/// One player across several games in a row (one game runs at a time): the profile store and the data folder that
/// keeps the account, and the credentials the player last had, to speak in a team room while another player plays.
/// </summary>
public sealed class PlayerSlot : IDisposable
{
    public MemoryKeyValueBackend Store { get; } = new();
    public string DataPath { get; } = Path.Combine(Path.GetTempPath(), "floatmend-guild-player-" + Guid.NewGuid().ToString("N"));
    public string UserId { get; private set; } = "";
    public string Nickname { get; private set; } = "";
    public string Token { get; private set; } = "";

    public void Remember(UserController user)
    {
        UserId = user.GetUserId();
        Nickname = user.GetNickname();
        Token = user.Token ?? "";
    }

    /// <summary>This player in the room of <paramref name="roomId"/>, speaking the chat wire format directly.</summary>
    public RawChatMember ChatIn(Uri backend, string roomId)
    {
        var settings = new BackendSettings();
        return new RawChatMember(backend, UserId, Nickname, roomId, Token, settings.ChatKey, settings.ChatIv);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open only leaves a temporary folder behind.
        }
    }
}
