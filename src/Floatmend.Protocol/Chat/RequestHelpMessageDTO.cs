/*
 * Adds no fields to KeptChatMessageDTO; ChatMessageRecords.Parse selects it for RequestHelp
 * envelopes.
 */
namespace Assets.Scripts.Model.DTO;

public class RequestHelpMessageDTO : KeptChatMessageDTO
{
}
