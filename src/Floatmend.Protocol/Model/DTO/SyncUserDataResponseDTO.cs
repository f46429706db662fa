namespace Assets.Scripts.Model.DTO;

/// <summary>Answer of a profile sync.</summary>
public class SyncUserDataResponseDTO : BaseResponseDTO
{
    public string country = "";
}
