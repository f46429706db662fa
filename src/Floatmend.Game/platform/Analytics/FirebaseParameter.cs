namespace Floatmend.Game.Platform.Analytics;

/// <summary>A Firebase event parameter: a 64-bit integer, a double or a string under a name.</summary>
public readonly record struct FirebaseParameter
{
    public FirebaseParameter(string name, long value) : this(name, (object)value) { }
    public FirebaseParameter(string name, double value) : this(name, (object)value) { }
    public FirebaseParameter(string name, string value) : this(name, (object)value) { }

    private FirebaseParameter(string name, object value)
    {
        Name = name;
        Value = value;
    }

    public string Name { get; }
    public object Value { get; }
}
