namespace Floatmend.Server.Tests.Support;

/// <summary>
/// A test that needs services the test command starts, named by the variables that tell where they are: skipped,
/// saying why, without them; under CI (CI=true) it runs anyway and fails, as a run that left them untested must not
/// look green.
/// </summary>
public sealed class NeedsServicesFactAttribute : FactAttribute
{
    public NeedsServicesFactAttribute(params string[] variables)
    {
        var underCi = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        var missing = variables.Where(v => string.IsNullOrEmpty(Environment.GetEnvironmentVariable(v))).ToList();
        if (missing.Count > 0 && !underCi)
        {
            Skip = $"Needs {string.Join(", ", missing)}, which scripts/test.sh sets when it starts its services.";
        }
    }
}
