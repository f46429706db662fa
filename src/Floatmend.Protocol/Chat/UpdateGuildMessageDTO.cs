/*
 * Names only the sender of a guild update; no changed guild values travel in it.
 */
namespace Assets.Scripts.Model.DTO;

public class UpdateGuildMessageDTO : BaseChatMessageDTO
{
}
