namespace Floatmend.Testing;

/// <summary>A test on a real full disk (<see cref="FullDisk"/>): skipped with the reason where none can be made, never under CI.</summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute()
    {
        var underCi = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (FullDisk.Unavailable is { } reason && !underCi) Skip = reason;
    }
}
