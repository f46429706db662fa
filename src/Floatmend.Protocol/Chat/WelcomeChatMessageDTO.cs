namespace Assets.Scripts.Model.DTO;

/// <summary>First message of every connection: the room's recent history (oldest first) and who is online.</summary>
public class WelcomeChatMessageDTO : BaseChatMessageDTO
{
    public List<ChatMessageWrapperDTO> chatHistory = [];
    public int onlineUserCount;
}
