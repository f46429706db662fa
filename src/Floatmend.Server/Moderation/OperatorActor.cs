namespace Floatmend.Server.Moderation;

/// <summary>Who acts, and through what (a server command on the host, an admin-key request from an address).</summary>
public sealed record OperatorActor(string Name, string Via)
{
    /// <summary>As the audit trail and the log write it.</summary>
    public override string ToString() => $"{Name} ({Via})";
}
