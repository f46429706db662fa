namespace Floatmend.Server.Tests.Support;

/// <summary>A test that needs the test command's private PostgreSQL and Redis; skipped, saying why, without them.</summary>
public sealed class NeedsPostgresAndRedisFactAttribute : FactAttribute
{
    public NeedsPostgresAndRedisFactAttribute()
    {
        if (TestDatabase.PostgresAdmin is null || TestDatabase.Redis is null)
        {
            Skip = "Needs PostgreSQL and Redis, which scripts/test.sh starts (FLOATMEND_TEST_POSTGRES, FLOATMEND_TEST_REDIS).";
        }
    }
}
