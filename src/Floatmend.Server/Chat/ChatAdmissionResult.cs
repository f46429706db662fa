using Assets.Scripts.Helpers.Enums;

namespace Floatmend.Server.Chat;

/// <summary>Outcome of a connection request: the admitted user, or the HTTP status and code it is refused with.</summary>
internal sealed record ChatAdmissionResult(ChatUser? User, int StatusCode, ReturnCodes Code)
{
    public static ChatAdmissionResult Admit(ChatUser user) => new(user, StatusCodes.Status101SwitchingProtocols, ReturnCodes.OK);

    public static ChatAdmissionResult Refuse(int statusCode, ReturnCodes code) => new(null, statusCode, code);
}
