/*
 * Pins the JSON text of a welcome with its chat history, and checks that an enciphered frame can
 * be read back with its own key but not with another.
 */
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Chat;
using Floatmend.Protocol.Json;

namespace Floatmend.Server.Tests.Chat;

public class ChatWireFormatTests
{
    [Fact]
    public void Envelopes_carry_the_kind_as_a_number_and_the_inner_record_as_json_text_with_sender_fields_first()
    {
        var text = ChatMessageRecords.Wrap(ChatMessageTypes.UpdateChat,
            new UpdateChatMessageDTO { senderId = "u1", senderName = "Ann", message = "hi%20all" });
        var welcome = new WelcomeChatMessageDTO { chatHistory = [text], onlineUserCount = 2 };

        // The whole text is compared, so field order counts too. The inner record is a JSON string
        // inside JSON, hence the escaped quotes, and the percent escape in the message stays as it
        // was.
        Assert.Equal(
            """{"senderId":"","senderName":"","chatHistory":[{"messageType":4,"messageData":"{\"senderId\":\"u1\",\"senderName\":\"Ann\",\"message\":\"hi%20all\"}"}],"onlineUserCount":2}""",
            WireJson.Serialize(welcome));
    }

    [Fact]
    public void A_frame_survives_the_round_trip_and_a_frame_under_another_key_does_not_decode()
    {
        var codec = new ChatFrameCodec("Fm2ChatKeyQ7wE4rT9yU3iOp", "Fm8Iv3Qz");
        // Same IV and same key length, so the key's content is the only difference.
        var other = new ChatFrameCodec("AnotherChatKeyForTests24", "Fm8Iv3Qz");
        var frame = codec.Encode(ChatMessageRecords.Wrap(ChatMessageTypes.JoinGuild, new JoinGuildMessageDTO { senderId = "u1" }));

        var decoded = codec.Decode(frame);

        Assert.Equal(ChatMessageTypes.JoinGuild, decoded!.messageType);
        Assert.Equal("u1", ChatMessageRecords.Parse(decoded.messageType, decoded.messageData)!.senderId);
        Assert.Null(other.Decode(frame));
    }
}
