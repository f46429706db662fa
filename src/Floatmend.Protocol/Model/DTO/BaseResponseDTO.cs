using Assets.Scripts.Helpers.Enums;
using Floatmend.Protocol;

namespace Assets.Scripts.Model.DTO;

/// <summary>
/// Record that every backend answer extends. A new record holds the failure defaults a caller
/// receives when a request does not get through.
/// </summary>
public class BaseResponseDTO
{
    public string salt = "";
    public int serverReturnCode = (int)ReturnCodes.InternalServerError;
    public int serverTimestamp = WireClock.UtcNowSeconds();
}
