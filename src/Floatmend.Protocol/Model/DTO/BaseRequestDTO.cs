namespace Assets.Scripts.Model.DTO;

/// <summary>Body record that every app and payment request extends.</summary>
public class BaseRequestDTO
{
    public string salt = "";
}
