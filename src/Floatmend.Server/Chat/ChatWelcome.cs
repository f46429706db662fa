using System.Text;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Chat;
using Floatmend.Protocol.Json;

namespace Floatmend.Server.Chat;

/// <summary>
/// The welcome of a new connection, built within the frame size a client takes: when the history does not fit, its
/// oldest messages are left out, as few as it takes, never the connection. A history can outgrow it however its
/// messages keep to their length rules (each escaped anew at every level it is wrapped in), and a stored one from
/// before those rules all the more.
/// </summary>
internal static class ChatWelcome
{
    /// <summary>The welcome envelope, whose frame is at most <paramref name="maxFrameBytes"/> long.</summary>
    public static ChatMessageWrapperDTO Build(IReadOnlyList<ChatMessageWrapperDTO> history, int onlineUserCount, int maxFrameBytes)
    {
        var envelope = Wrap(history, 0, onlineUserCount);
        var length = FrameLength(envelope);
        if (length <= maxFrameBytes)
        {
            return envelope;
        }
        // Each message costs about the length of its text escaped once more, as the welcome's own text holds it;
        // the first guess leaves out that much, and the real frame decides from there.
        var skip = 0;
        for (var excess = length - maxFrameBytes; skip < history.Count && excess > 0; skip++)
        {
            excess -= ChatFrameCodec.FrameLength(Encoding.UTF8.GetByteCount(WireJson.Serialize(WireJson.Serialize(history[skip]))));
        }
        for (envelope = Wrap(history, skip, onlineUserCount); FrameLength(envelope) > maxFrameBytes && skip < history.Count;)
        {
            envelope = Wrap(history, ++skip, onlineUserCount);
        }
        while (skip > 0 && FrameLength(Wrap(history, skip - 1, onlineUserCount)) <= maxFrameBytes)
        {
            envelope = Wrap(history, --skip, onlineUserCount);
        }
        return envelope;
    }

    private static ChatMessageWrapperDTO Wrap(IReadOnlyList<ChatMessageWrapperDTO> history, int skip, int onlineUserCount) =>
        ChatMessageRecords.Wrap(ChatMessageTypes.WelcomeChat,
            new WelcomeChatMessageDTO { chatHistory = [.. history.Skip(skip)], onlineUserCount = onlineUserCount });

    private static int FrameLength(ChatMessageWrapperDTO envelope) =>
        ChatFrameCodec.FrameLength(Encoding.UTF8.GetByteCount(WireJson.Serialize(envelope)));
}
