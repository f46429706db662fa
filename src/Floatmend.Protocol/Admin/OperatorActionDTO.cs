namespace Floatmend.Protocol.Admin;

/// <summary>One entry of the operators' audit trail; <c>at</c> in Unix seconds.</summary>
public class OperatorActionDTO
{
    public long at;
    public string actor = "";
    public string action = "";
    public string target = "";
    public string detail = "";
}
