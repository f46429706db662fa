namespace Floatmend.Server.Tests.Support;

/// <summary>An "/app" answer as the game sees it: the parsed record, the raw text and its "hash" header.</summary>
public sealed record AppAnswer<T>(T Record, string Body, string? Hash, bool Verified);
