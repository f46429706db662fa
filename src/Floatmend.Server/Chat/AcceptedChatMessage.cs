using Assets.Scripts.Model.DTO;

namespace Floatmend.Server.Chat;

/// <summary>A member's message as it is relayed, and the id it got when it joins the room's history.</summary>
internal readonly record struct AcceptedChatMessage(ChatMessageWrapperDTO Envelope, string? MessageId);
