namespace Floatmend.Server.Storage;

/// <summary>A console sign-in, kept in the store so every instance honours it and a sign-out ends it everywhere (Unix seconds).</summary>
public sealed record OperatorSession(string SessionId, string OperatorName, long CreatedAt, long ExpiresAt);
