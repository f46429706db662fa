namespace Floatmend.Engine;

/// <summary>Application resources: the release of unused assets.</summary>
public static class Resources
{
    /// <summary>Generated assets are owned by their objects, so there is nothing to release; finishes next frame.</summary>
    public static AsyncOperation UnloadUnusedAssets() => new(1);
}
