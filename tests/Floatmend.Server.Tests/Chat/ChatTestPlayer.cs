using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Chat;

/// <summary>A signed-in player and the nickname it chats under.</summary>
internal sealed record ChatTestPlayer(GameClient Client, string Nickname)
{
    public string UserId => Client.UserId;

    public string IdToken => Client.Token;
}
