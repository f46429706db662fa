using Assets.Scripts.Helpers.Enums;

namespace Floatmend.Server.Frame;

/// <summary>What the frame needs of any <see cref="AppRequest{TBody}"/>: whom to sign for, and whether it passed.</summary>
internal interface IAppRequest
{
    string UserId { get; }

    ReturnCodes Refusal { get; }
}
