/*
 * Carries the text of an UpdateChat envelope; a JSON null would replace the empty default.
 */
namespace Assets.Scripts.Model.DTO;

public class UpdateChatMessageDTO : BaseChatMessageDTO
{
    public string message = "";
}
