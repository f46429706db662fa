/*
 * Adds a text to the sender fields for LeaveChat envelopes; it stays empty when the JSON omits it.
 */
namespace Assets.Scripts.Model.DTO;

public class LeaveChatMessageDTO : BaseChatMessageDTO
{
    public string message = "";
}
