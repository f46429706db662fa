namespace Floatmend.Protocol.Admin;

/// <summary>The answer to an operator action: its return code, a sentence for the operator, and what it found.</summary>
public class OperatorResponseDTO
{
    public int serverReturnCode;
    public string detail = "";

    /// <summary>The player a look-up found; null for the other actions.</summary>
    public OperatorPlayerDTO? player;

    /// <summary>The audit trail's entries, newest first, for auditTrail.</summary>
    public List<OperatorActionDTO> actions = new();
}
