using Assets.Scripts.Helpers.Enums;
using Floatmend.Server.Storage;

namespace Floatmend.Server.Moderation;

/// <summary>What an operator action answered: its code, a sentence for the operator, and what a look-up or search found.</summary>
public sealed record OperatorOutcome(ReturnCodes Code, string Detail, PlayerRecord? Player = null, IReadOnlyList<OperatorAction>? Actions = null,
    IReadOnlyList<PlayerSummary>? Found = null, TeamRecord? Team = null)
{
    public bool Succeeded => Code == ReturnCodes.OK;
}
