using Assets.Scripts.Helpers;
using Assets.Scripts.Model;
using Floatmend.Engine;

namespace Floatmend.Game;

/// <summary>
/// First-use work of start-up done on a worker thread while the first scenes load: the profile's JSON shape, which
/// the serializer works out by reflection the first time, and the hashing of the stored profile. The starter scene
/// then finds both ready instead of paying for them before its loading screen moves on. Nothing here touches a
/// value the game reads.
/// </summary>
public static class StartUpWarmUp
{
    public static void Begin() => ThreadPool.UnsafeQueueUserWorkItem(static _ => Run(), null);

    private static void Run()
    {
        try
        {
            var text = UserJson.Serialize(new User());
            _ = UserJson.TryParse(text);
            _ = new Floatmend.Protocol.Security.SaltedDigest("").Compute(text, "");
        }
        catch (Exception e)
        {
            // Only time is lost: the main thread does the same work itself when it gets there.
            EngineLog.LogWarning($"Start-up warm-up failed: {e.Message}");
        }
    }
}
