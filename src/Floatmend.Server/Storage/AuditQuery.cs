namespace Floatmend.Server.Storage;

/// <summary>
/// A page of the audit trail, newest first: at most <see cref="Count"/> entries older than <see cref="BeforeId"/>
/// (all when null), each filter matching when empty (the actor and the target in part, ignoring case; the action whole).
/// </summary>
public sealed record AuditQuery(int Count, long? BeforeId = null, string Actor = "", string Action = "", string Target = "");
