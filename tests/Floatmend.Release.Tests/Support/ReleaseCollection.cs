namespace Floatmend.Release.Tests.Support;

/// <summary>The release tests share the packages, built once per run.</summary>
[CollectionDefinition(Name)]
public sealed class ReleaseCollection : ICollectionFixture<ReleasePackages>
{
    public const string Name = "release";
}
