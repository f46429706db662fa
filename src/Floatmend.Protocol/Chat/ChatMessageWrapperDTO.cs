using Assets.Scripts.Helpers.Enums;

namespace Assets.Scripts.Model.DTO;

/// <summary>The envelope of every chat frame: the kind and the JSON text of the inner record.</summary>
public class ChatMessageWrapperDTO
{
    public ChatMessageTypes messageType;
    public string messageData = "";

    public ChatMessageWrapperDTO()
    {
    }

    public ChatMessageWrapperDTO(ChatMessageTypes messageType, string messageData)
    {
        this.messageType = messageType;
        this.messageData = messageData;
    }
}
