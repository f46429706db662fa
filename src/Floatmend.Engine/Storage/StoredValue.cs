namespace Floatmend.Engine;

/// <summary>One value of the key-value store with its kind.</summary>
public readonly record struct StoredValue(StoredValueKind Kind, string? Text, int Int, float Float);

public enum StoredValueKind
{
    String,
    Int,
    Float,
}
