/*
 * Carries a help request's text, written after the inherited sender fields because WireJson orders
 * base fields first.
 */
namespace Assets.Scripts.Model.DTO;

public class RequestHelpMessageDTO : BaseChatMessageDTO
{
    public string message = "";
}
