using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Chat;

namespace Floatmend.Server.Chat;

/// <summary>
/// Which envelopes a client may send and how they are passed on: only member messages (welcome and presence
/// come from the server alone), each within its length rule, with the sender set to the connection's own user so
/// nobody speaks for another. Only the record's own fields are passed on, so a kind without text carries none.
/// </summary>
internal static class ChatInboundFilter
{
    /// <summary>
    /// The envelope to relay, or null when the message is to be dropped. A text or help message gets its id here,
    /// inside its record, so every member and a later removal know it by the same id.
    /// </summary>
    public static AcceptedChatMessage? Accept(ChatMessageWrapperDTO envelope, ChatUser user)
    {
        if (!IsClientMessage(envelope.messageType)
            || ChatMessageRecords.Parse(envelope.messageType, envelope.messageData) is not { } record
            || !IsWithinLimit(record))
        {
            return null;
        }
        record.senderId = user.UserId;
        record.senderName = user.Nickname;
        string? messageId = null;
        if (record is KeptChatMessageDTO kept)
        {
            kept.messageId = messageId = ChatMessageIds.New();
        }
        return new AcceptedChatMessage(ChatMessageRecords.Wrap(envelope.messageType, record), messageId);
    }

    // Help messages join the history like texts, so they keep to the texts' limit.
    private static bool IsWithinLimit(BaseChatMessageDTO record) => record switch
    {
        UpdateChatMessageDTO text => ChatText.IsWithinLimit(text.message),
        RequestHelpMessageDTO help => ChatText.IsWithinLimit(help.message),
        SendHelpMessageDTO help => ChatText.IsWithinLimit(help.message),
        _ => true,
    };

    private static bool IsClientMessage(ChatMessageTypes type) => type
        is ChatMessageTypes.UpdateChat
        or ChatMessageTypes.JoinGuild
        or ChatMessageTypes.LeaveGuild
        or ChatMessageTypes.UpdateGuild
        or ChatMessageTypes.RequestHelp
        or ChatMessageTypes.SendHelp;
}
