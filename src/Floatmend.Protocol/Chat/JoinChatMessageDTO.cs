/*
 * Carries the inner record of a JoinChat envelope, with userName held apart from the inherited
 * senderName.
 */
namespace Assets.Scripts.Model.DTO;

public class JoinChatMessageDTO : BaseChatMessageDTO
{
    public string userName = "";
}
