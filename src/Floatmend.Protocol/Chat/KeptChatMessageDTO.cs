using System.Text.Json.Serialization;

namespace Assets.Scripts.Model.DTO;

/// <summary>Base + <c>message</c>: the records a room keeps in its history (texts, help requests, help given).</summary>
public class KeptChatMessageDTO : BaseChatMessageDTO
{
    public string message = "";

    /// <summary>
    /// Set by the server on every such message it relays or welcomes with, so that a later <c>RemoveChat</c> can name
    /// it; a client sends none (it is left out of the JSON while null).
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? messageId;
}
