namespace Floatmend.Engine;

/// <summary>Draws a mesh whose blend shapes are mixed in by weight (0 to 100 each).</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private float[] _weights = Array.Empty<float>();

    public Mesh? SharedMesh { get; set; }

    /// <summary>Changes whenever a weight changes, so hosts re-deform only then.</summary>
    public int WeightsVersion { get; private set; }

    public ReadOnlySpan<float> Weights => _weights;

    public float GetBlendShapeWeight(int index) => index < _weights.Length ? _weights[index] : 0f;

    public void SetBlendShapeWeight(int index, float weight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (index >= _weights.Length) Array.Resize(ref _weights, index + 1);
        if (_weights[index] == weight) return;
        _weights[index] = weight;
        WeightsVersion++;
    }
}
