/*
 * Same JSON fields as RequestHelpMessageDTO; only the envelope's SendHelp kind distinguishes them.
 */
namespace Assets.Scripts.Model.DTO;

public class SendHelpMessageDTO : KeptChatMessageDTO
{
}
