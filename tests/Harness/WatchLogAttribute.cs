using System.Reflection;
using Xunit.Sdk;

namespace Floatmend.Testing;

/// <summary>Gives every test of the assembly its <see cref="LogWatch"/> and fails it on what the watch found.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class WatchLogAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => LogWatch.Begin();

    public override void After(MethodInfo methodUnderTest)
    {
        if (LogWatch.End() is { } verdict) throw new XunitException(verdict);
    }
}
