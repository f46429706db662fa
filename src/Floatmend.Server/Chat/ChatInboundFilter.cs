using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Chat;

namespace Floatmend.Server.Chat;

/// <summary>
/// Which envelopes a client may send and how they are passed on: only member messages (welcome and presence
/// come from the server alone), with the sender set to the connection's own user so nobody speaks for another.
/// </summary>
internal static class ChatInboundFilter
{
    /// <summary>The envelope to relay, or null when the message is to be dropped.</summary>
    public static ChatMessageWrapperDTO? Accept(ChatMessageWrapperDTO envelope, ChatUser user)
    {
        if (!IsClientMessage(envelope.messageType)
            || ChatMessageRecords.Parse(envelope.messageType, envelope.messageData) is not { } record
            || (record is UpdateChatMessageDTO text && !ChatText.IsWithinLimit(text.message)))
        {
            return null;
        }
        record.senderId = user.UserId;
        record.senderName = user.Nickname;
        return ChatMessageRecords.Wrap(envelope.messageType, record);
    }

    private static bool IsClientMessage(ChatMessageTypes type) => type
        is ChatMessageTypes.UpdateChat
        or ChatMessageTypes.JoinGuild
        or ChatMessageTypes.LeaveGuild
        or ChatMessageTypes.UpdateGuild
        or ChatMessageTypes.RequestHelp
        or ChatMessageTypes.SendHelp;
}
