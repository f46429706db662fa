using System.Text.Json;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Json;

namespace Floatmend.Protocol.Chat;

/// <summary>Which inner record each kind of envelope carries, and reading and writing those records.</summary>
public static class ChatMessageRecords
{
    /// <summary>
    /// Parses the inner record that <paramref name="type"/> carries; null for an unknown kind or text that is
    /// not that record.
    /// </summary>
    public static BaseChatMessageDTO? Parse(ChatMessageTypes type, string? json) => type switch
    {
        ChatMessageTypes.WelcomeChat => Parse<WelcomeChatMessageDTO>(json),
        ChatMessageTypes.JoinChat => Parse<JoinChatMessageDTO>(json),
        ChatMessageTypes.LeaveChat => Parse<LeaveChatMessageDTO>(json),
        ChatMessageTypes.UpdateChat => Parse<UpdateChatMessageDTO>(json),
        ChatMessageTypes.JoinGuild => Parse<JoinGuildMessageDTO>(json),
        ChatMessageTypes.LeaveGuild => Parse<LeaveGuildMessageDTO>(json),
        ChatMessageTypes.UpdateGuild => Parse<UpdateGuildMessageDTO>(json),
        ChatMessageTypes.RequestHelp => Parse<RequestHelpMessageDTO>(json),
        ChatMessageTypes.SendHelp => Parse<SendHelpMessageDTO>(json),
        ChatMessageTypes.RemoveChat => Parse<RemoveChatMessageDTO>(json),
        _ => null,
    };

    /// <summary>The envelope of <paramref name="record"/>, written with the fields of its actual record type.</summary>
    public static ChatMessageWrapperDTO Wrap(ChatMessageTypes type, BaseChatMessageDTO record) =>
        new(type, JsonSerializer.Serialize(record, record.GetType(), WireJson.Options));

    private static T? Parse<T>(string? json) where T : BaseChatMessageDTO =>
        WireJson.TryDeserialize<T>(json, out var record) ? record : null;
}
