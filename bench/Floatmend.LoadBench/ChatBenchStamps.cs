using System.Collections.Concurrent;
using System.Globalization;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Chat;

namespace Floatmend.LoadBench;

/// <summary>
/// The send stamp of each frame, deciphered once for the whole room: every member gets the same bytes, and
/// 49 members deciphering each of them in this process would take the CPU the server is measured on (a real
/// member deciphers only its own copy, on its own device).
/// </summary>
internal sealed class ChatBenchStamps
{
    private readonly ChatFrameCodec _codec;
    private readonly ConcurrentDictionary<string, long?> _stamps = new();

    public ChatBenchStamps(ChatFrameCodec codec) => _codec = codec;

    /// <summary>When the text in <paramref name="frame"/> was sent (a stopwatch timestamp); null for any other frame.</summary>
    public long? StampOf(string frame) => _stamps.GetOrAdd(frame, Decode);

    /// <summary>Forgets the frames seen so far, between send rates.</summary>
    public void Clear() => _stamps.Clear();

    private long? Decode(string frame)
    {
        var envelope = _codec.Decode(frame);
        return envelope?.messageType == ChatMessageTypes.UpdateChat
            && ChatMessageRecords.Parse(envelope.messageType, envelope.messageData) is UpdateChatMessageDTO text
            && long.TryParse(text.message, CultureInfo.InvariantCulture, out var sent)
            ? sent
            : null;
    }
}
