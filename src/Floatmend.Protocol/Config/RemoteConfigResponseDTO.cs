using Assets.Scripts.Model.DTO;

namespace Floatmend.Protocol.Config;

/// <summary>
/// Remote configuration of one player, keyed as the game reads it: the A/B groups ("banner_ab",
/// "hole_level_ab", fixed per user), the network time-outs in seconds, the A/B test value, and which levels are
/// built from saved editor layouts ("designed_levels", in the written form of <see cref="Levels.DesignedLevelMap"/>).
/// </summary>
public class RemoteConfigResponseDTO : BaseResponseDTO
{
    public int banner_ab;
    public int Timeout = 15;
    public int ConnectionTimeout = 10;
    public int hole_level_ab;
    public int AbTestValue = 1;
    public string designed_levels = "";
}
