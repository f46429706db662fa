using Assets.Scripts.Helpers;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Json;

namespace Floatmend.Protocol.Chat;

/// <summary>
/// Turns envelopes into text frames and back: JSON, enciphered with the shared Triple DES key and IV, as
/// Base64. The same cipher hides the connection's query values. Failures answer null and go to the warning
/// callback, never as an exception.
/// </summary>
public sealed class ChatFrameCodec
{
    private readonly string _key;
    private readonly string _iv;
    private readonly Action<string>? _onWarning;

    public ChatFrameCodec(string key, string iv, Action<string>? onWarning = null)
    {
        _key = key;
        _iv = iv;
        _onWarning = onWarning;
    }

    public string? Encode(ChatMessageWrapperDTO envelope) => Encipher(WireJson.Serialize(envelope));

    /// <summary>The envelope of a frame; null when the frame does not decipher or is not an envelope.</summary>
    public ChatMessageWrapperDTO? Decode(string? frame)
    {
        var json = Decipher(frame);
        return WireJson.TryDeserialize<ChatMessageWrapperDTO>(json, out var envelope) && envelope!.messageData is not null
            ? envelope
            : null;
    }

    public string? Encipher(string text) => Cipher.Encrypt(text, _key, _iv, _onWarning);

    /// <summary>Length of the frame that text of <paramref name="utf8Bytes"/> bytes becomes: padded to whole cipher blocks (always at least one byte of padding), then Base64.</summary>
    public static int FrameLength(int utf8Bytes) => ((utf8Bytes / 8 + 1) * 8 + 2) / 3 * 4;

    public string? Decipher(string? text) =>
        string.IsNullOrEmpty(text) ? null : Cipher.Decrypt(text, _key, _iv, _onWarning);
}
