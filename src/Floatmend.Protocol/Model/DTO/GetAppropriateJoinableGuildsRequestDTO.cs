namespace Assets.Scripts.Model.DTO;

/// <summary>Asks for teams of a country that the player can join.</summary>
public class GetAppropriateJoinableGuildsRequestDTO : BaseRequestDTO
{
    public string countryCode = "";
}
