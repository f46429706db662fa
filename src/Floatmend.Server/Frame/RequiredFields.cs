using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace Floatmend.Server.Frame;

/// <summary>
/// The game always sends every field of a request record, so a request lacking one was not built by it;
/// a field sent as null is malformed.
/// </summary>
internal static class RequiredFields
{
    private static readonly ConcurrentDictionary<Type, string[]> _names = new();

    public static FieldCheck Check(Type recordType, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return FieldCheck.Invalid;
        }
        foreach (var name in _names.GetOrAdd(recordType, NamesOf))
        {
            if (!root.TryGetProperty(name, out var value))
            {
                return FieldCheck.Missing;
            }
            if (value.ValueKind == JsonValueKind.Null)
            {
                return FieldCheck.Invalid;
            }
        }
        return FieldCheck.Complete;
    }

    private static string[] NamesOf(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToArray();
}
