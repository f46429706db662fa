namespace Floatmend.Server.Http;

/// <summary>
/// A list whose leading items already have their JSON, written once and copied into every answer that carries
/// them; the items after those are written as usual. <see cref="PrewrittenListConverter"/> writes it.
/// </summary>
internal class PrewrittenList<T> : List<T>
{
    public PrewrittenList(IReadOnlyList<T> written, IReadOnlyList<ReadOnlyMemory<byte>> json, IEnumerable<T> rest)
        : base(written.Count + 1)
    {
        if (json.Count != written.Count)
        {
            throw new ArgumentException("Every written item needs its JSON.", nameof(json));
        }
        AddRange(written);
        AddRange(rest);
        Json = json;
    }

    /// <summary>The JSON of the first <see cref="IReadOnlyCollection{T}.Count"/> items, in order.</summary>
    public IReadOnlyList<ReadOnlyMemory<byte>> Json { get; }
}
