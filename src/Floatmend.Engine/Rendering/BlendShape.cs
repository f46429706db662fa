using System.Numerics;

namespace Floatmend.Engine;

/// <summary>Per-vertex offsets of one blend shape at full weight.</summary>
public sealed record BlendShape(string Name, Vector3[] VertexDeltas, Vector3[] NormalDeltas);
