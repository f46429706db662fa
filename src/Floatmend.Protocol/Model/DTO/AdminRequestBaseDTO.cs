namespace Assets.Scripts.Model.DTO;

/// <summary>Body record of the administrative requests; <c>key</c> is the configured admin key.</summary>
public class AdminRequestBaseDTO
{
    public string key = "";
}
