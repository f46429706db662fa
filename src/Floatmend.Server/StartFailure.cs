namespace Floatmend.Server;

/// <summary>Why the server could not start; each value is the process's exit code for it.</summary>
public enum StartFailure
{
    /// <summary>A command or its arguments are not known.</summary>
    Usage = 2,

    /// <summary>A secret setting has no value.</summary>
    MissingSecret = 10,

    /// <summary>A setting has a value the server cannot run with.</summary>
    InvalidSetting = 11,

    /// <summary>PostgreSQL does not answer at the address the connection string gives.</summary>
    PostgresUnreachable = 12,

    /// <summary>The PostgreSQL database does not exist and the role may not create it.</summary>
    PostgresDatabaseMissing = 13,

    /// <summary>The Redis configuration does not parse or names no server.</summary>
    InvalidRedisAddress = 14,

    /// <summary>Another process listens on the address and port already.</summary>
    PortInUse = 15,

    /// <summary>The data folder cannot be created or its database file not opened.</summary>
    DataFolderUnusable = 16,

    /// <summary>Another running server holds the SQLite file.</summary>
    StoreInUse = 17,

    /// <summary>PostgreSQL answers but refuses the login.</summary>
    PostgresLoginRefused = 18,

    /// <summary>Redis does not answer (the rank rebuild command only: a serving instance waits for it).</summary>
    RedisUnreachable = 19,
}
