using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model;
using BenchmarkDotNet.Attributes;
using Floatmend.Engine;
using Floatmend.Game.Platform;
using TeskLog;

namespace Floatmend.Benchmarks;

/// <summary>
/// What every profile change costs: the whole record serialised, digested and written to the store (without the
/// flush to disk), and what reading it back at start costs.
/// </summary>
[MemoryDiagnoser]
public class ProfileStoreBenchmarks
{
    private readonly TeskLogController _log = new(TeskLogLevels.Log, "bench");
    private User _user = null!;

    [GlobalSetup]
    public void Setup()
    {
        _ = new HeadlessHost();
        GameConfiguration.Current = new GameConfiguration { Profile = { UserSaltPassword = "BenchSalt", HashSaltPassword = "Bench1234" } };
        _user = new User("1.0.0")
        {
            Nickname = "Player12345", CountryCode = "tr", TrackerType = "Organic", Level = 42, Gold = 1250,
            SkinInventory = { SkinTypes.Skin1, SkinTypes.Skin4, SkinTypes.Skin9 },
            SyncFlagEnumList = { SyncFlagEnum.Gold, SyncFlagEnum.LevelProgress },
        };
        UserStore.Save(_user, forceSave: false);
    }

    [Benchmark]
    public void SaveRecord() => UserStore.Save(_user, forceSave: false);

    [Benchmark]
    public User LoadRecord() => UserStore.Load("1.0.0", _log);
}
