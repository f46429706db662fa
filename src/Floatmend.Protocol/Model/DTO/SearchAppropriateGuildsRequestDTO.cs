namespace Assets.Scripts.Model.DTO;

/// <summary>Searches the teams of a country by name.</summary>
public class SearchAppropriateGuildsRequestDTO : BaseRequestDTO
{
    public string countryCode = "";
    public string searchGuildPattern = "";
}
