namespace Floatmend.Server.Frame;

/// <summary>A request that passed the frame: the token's user, the parsed body and the server's now.</summary>
public sealed record AppRequest<TBody>(string UserId, TBody Body, DateTimeOffset At)
{
    /// <summary>The server's now in Unix seconds.</summary>
    public long Now => At.ToUnixTimeSeconds();
}
