namespace Floatmend.Server.Tests.Support;

/// <summary>
/// A test that needs the test command's private PostgreSQL and Redis: skipped, saying why, without them; under CI
/// (CI=true) it runs anyway and fails, as a run that left them untested must not look green.
/// </summary>
public sealed class NeedsPostgresAndRedisFactAttribute : FactAttribute
{
    public NeedsPostgresAndRedisFactAttribute()
    {
        Skip = SkipReason;
    }

    /// <summary>Why such a test is skipped on this run; null when it runs.</summary>
    public static string? SkipReason
    {
        get
        {
            var underCi = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
            return (TestDatabase.PostgresAdmin is null || TestDatabase.Redis is null) && !underCi
                ? "Needs PostgreSQL and Redis, which scripts/test.sh starts (FLOATMEND_TEST_POSTGRES, FLOATMEND_TEST_REDIS)."
                : null;
        }
    }
}
