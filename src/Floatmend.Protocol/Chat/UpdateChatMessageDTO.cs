/*
 * Carries an ordinary chat text in the inherited message field, under kind UpdateChat.
 */
namespace Assets.Scripts.Model.DTO;

public class UpdateChatMessageDTO : KeptChatMessageDTO
{
}
