namespace Assets.Scripts.Model.DTO;

/// <summary>An operator took a message out of the room's history: members stop showing the one with this id.</summary>
public class RemoveChatMessageDTO : BaseChatMessageDTO
{
    public string messageId = "";
}
