namespace Assets.Scripts.Model.DTO;

/// <summary>Fields every inner chat record starts with: who sent it.</summary>
public class BaseChatMessageDTO
{
    public string senderId = "";
    public string senderName = "";
}
