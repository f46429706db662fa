namespace Floatmend.Server.Frame;

/// <summary>A request that passed the frame: the token's user, the parsed body and the server's now (Unix seconds).</summary>
public sealed record AppRequest<TBody>(string UserId, TBody Body, long Now);
