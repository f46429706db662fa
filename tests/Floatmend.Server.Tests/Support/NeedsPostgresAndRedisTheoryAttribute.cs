namespace Floatmend.Server.Tests.Support;

/// <summary>A table of cases that needs PostgreSQL and Redis, skipped like <see cref="NeedsPostgresAndRedisFactAttribute"/>.</summary>
public sealed class NeedsPostgresAndRedisTheoryAttribute : TheoryAttribute
{
    public NeedsPostgresAndRedisTheoryAttribute()
    {
        Skip = NeedsPostgresAndRedisFactAttribute.SkipReason;
    }
}
