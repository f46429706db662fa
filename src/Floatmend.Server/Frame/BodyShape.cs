namespace Floatmend.Server.Frame;

/// <summary>What the frame reads from a body before it is turned into its record: its salt and whether every field is there.</summary>
/// <param name="Salt">The body's "salt" text, or empty when it has none or does not parse (the digest check then fails on its own).</param>
internal readonly record struct BodyShape(string Salt, FieldCheck Fields);
