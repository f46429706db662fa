namespace Floatmend.Server.Storage;

/// <summary>One entry of the audit trail: what an operator did to what, and when (Unix seconds); its id is the store's, 0 before.</summary>
public sealed record OperatorAction(long At, string Actor, string Action, string Target, string Detail, long Id = 0);
