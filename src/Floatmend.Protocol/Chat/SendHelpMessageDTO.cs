/*
 * Has the same JSON shape as a help request, so ChatMessageRecords must choose it by the
 * envelope's SendHelp kind.
 */
namespace Assets.Scripts.Model.DTO;

public class SendHelpMessageDTO : BaseChatMessageDTO
{
    public string message = "";
}
