/*
 * Lets callers raise a delegate that may be null: an extension method can be called on a null
 * source, and the ?. then skips the call. TeskCoroutineController ends its routines this way.
 */
namespace Assets.Plugins.Tesk;

/// <summary>Null-safe raising of events and callbacks; subscribers' exceptions are not caught.</summary>
public static class TeskActionExtension
{
    public static void SafeInvoke(this Action? source) => source?.Invoke();
    public static void SafeInvoke<T>(this Action<T>? source, T value) => source?.Invoke(value);
    public static void SafeInvoke<T1, T2>(this Action<T1, T2>? source, T1 firstValue, T2 secondValue) => source?.Invoke(firstValue, secondValue);
    public static void SafeInvoke<T1, T2, T3>(this Action<T1, T2, T3>? source, T1 first, T2 second, T3 third) => source?.Invoke(first, second, third);
    public static void SafeInvoke<T1, T2, T3, T4>(this Action<T1, T2, T3, T4>? source, T1 first, T2 second, T3 third, T4 fourth) =>
        source?.Invoke(first, second, third, fourth);

    /// <summary>
    /// Hands back the same source after the action has run on it, so calls can be strung together.
    /// Unlike SafeInvoke, a null action throws.
    /// </summary>
    public static T Chain<T>(this T source, Action<T> action)
    {
        action(source);
        return source;
    }
}
