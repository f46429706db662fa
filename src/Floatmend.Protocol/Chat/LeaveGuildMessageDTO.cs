/*
 * Serializes to just the sender's id and name, so only the envelope's kind tells it from
 * JoinGuild.
 */
namespace Assets.Scripts.Model.DTO;

public class LeaveGuildMessageDTO : BaseChatMessageDTO
{
}
