namespace Assets.Scripts.Model.DTO;

/// <summary>Answer of the geolocation service; both fields are absent until an answer is parsed.</summary>
public class FindCountryResponseDTO
{
    public string? status;
    public string? countryCode;
}
