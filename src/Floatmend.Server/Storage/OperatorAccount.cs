namespace Floatmend.Server.Storage;

/// <summary>An operator who may sign in to the console: the password only as the framework's hash of it.</summary>
public sealed record OperatorAccount(string Name, string PasswordHash, long CreatedAt);
