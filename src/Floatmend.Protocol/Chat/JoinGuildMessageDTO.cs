/*
 * Tells who joined through the inherited sender fields alone; the envelope's JoinGuild kind gives
 * the meaning.
 */
namespace Assets.Scripts.Model.DTO;

public class JoinGuildMessageDTO : BaseChatMessageDTO
{
}
