using System.Collections.Concurrent;
using System.Reflection;
using System.Text;

namespace Floatmend.Server.Frame;

/// <summary>
/// The game always sends every field of a request record, so a request lacking one was not built by it;
/// a field sent as null is malformed. The names are kept in UTF-8, as the body's reader compares them.
/// </summary>
internal static class RequiredFields
{
    private static readonly ConcurrentDictionary<Type, byte[][]> _names = new();

    /// <summary>The record's field names in declaration order.</summary>
    public static byte[][] Of(Type recordType) => _names.GetOrAdd(recordType, NamesOf);

    private static byte[][] NamesOf(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => Encoding.UTF8.GetBytes(f.Name)).ToArray();
}
