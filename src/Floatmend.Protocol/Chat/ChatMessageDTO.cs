using Assets.Scripts.Helpers.Enums;

namespace Assets.Scripts.Model.DTO;

/// <summary>A history entry held in memory by the client; never sent.</summary>
public class ChatMessageDTO
{
    public ChatMessageTypes messageType;
    public BaseChatMessageDTO messageDto;

    public ChatMessageDTO(ChatMessageTypes messageType, BaseChatMessageDTO messageDto)
    {
        this.messageType = messageType;
        this.messageDto = messageDto;
    }
}
