namespace Floatmend.Server.Tests.Chat;

internal sealed record ChatTestPlayer(string UserId, string Nickname, string IdToken);
