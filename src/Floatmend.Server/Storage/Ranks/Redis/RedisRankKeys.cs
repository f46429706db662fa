namespace Floatmend.Server.Storage.Ranks.Redis;

/// <summary>
/// The keys of one store's ranking in Redis. The namespace is the store's own id, kept in its database, so every
/// instance on that database finds the same sets and stores sharing one Redis never meet. The braces make every
/// key hash to one slot, which the scripts that touch several keys need on a cluster.
/// </summary>
internal sealed class RedisRankKeys(string storeId)
{
    public string Prefix { get; } = $"floatmend:ranks:{{{storeId}}}:";

    public string World => Prefix + "world";

    public string CountryPrefix => Prefix + "country:";

    /// <summary>The countries that have a set, so a reset finds them all.</summary>
    public string Countries => Prefix + "countries";

    public string Players => Prefix + "players";

    /// <summary>Set once a rebuild has loaded everything: "generation:run id of the Redis server it was built on".</summary>
    public string Ready => Prefix + "ready";

    public string Generation => Prefix + "generation";

    /// <summary>Held, with an expiry, by the instance that is rebuilding.</summary>
    public string Building => Prefix + "building";

    /// <summary>The instances that write to the sets.</summary>
    public string Instances => Prefix + "instances";

    public string Alive(string instance) => Prefix + "alive:" + instance;

    public string Country(string countryCode) => CountryPrefix + countryCode;
}
