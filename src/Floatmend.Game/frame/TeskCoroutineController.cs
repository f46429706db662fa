/*
 * Static methods forward to the singleton's Instance, so a routine belongs to that lasting object
 * and not to the caller. The Do and Process methods wrap the public iterators below, which wait
 * for a time or for other routines and then raise the callback through SafeInvoke. The Coroutine
 * they return is the handle for cancelling.
 */
using System.Collections;
using Floatmend.Engine;

namespace Assets.Plugins.Tesk;

/// <summary>
/// Runs timed routines on a scene-surviving object for callers that may not live long enough themselves. A callback
/// fires even if its requester was destroyed in between; callers that touch scene objects cancel through the handle.
/// </summary>
public sealed class TeskCoroutineController : TeskSingleton<TeskCoroutineController>
{
    public static Coroutine StartChildCoroutine(IEnumerator method) => Instance.StartCoroutine(method);

    public static Coroutine? StartChildCoroutine(string method) => Instance.StartCoroutine(method);

    /// <summary>
    /// Clears the caller's variable as well as stopping the routine, so a second call with it
    /// returns at once.
    /// </summary>
    public static void StopChildCoroutine(ref Coroutine? method)
    {
        if (method is null) return;
        Instance.StopCoroutine(method);
        method = null;
    }

    public static void StopChildCoroutine(string method) => Instance.StopCoroutine(method);

    public static Coroutine DoAfterGivenTime(float waitTime, Action? actionToInvoke) =>
        Instance.StartCoroutine(WaitCoroutine(waitTime, actionToInvoke));

    /// <summary>
    /// Waits the length of one fixed step through WaitForSeconds; it does not hook the physics
    /// update itself.
    /// </summary>
    public static Coroutine DoAfterFixedUpdate(Action? actionToInvoke) =>
        Instance.StartCoroutine(WaitCoroutine(Time.FixedDeltaTime, actionToInvoke));

    public static Coroutine ProcessChildCoroutine(IEnumerator coroutine, Action? actionToInvoke) =>
        Instance.StartCoroutine(ProcessCoroutine(coroutine, actionToInvoke));

    public static Coroutine ProcessMultipleChildCoroutines(List<IEnumerator> coroutines, Action? actionToInvoke) =>
        Instance.StartCoroutine(ProcessMultipleCoroutines(coroutines, actionToInvoke));

    public static IEnumerator WaitCoroutine(float waitTime, Action? actionToInvoke)
    {
        yield return new WaitForSeconds(waitTime);
        actionToInvoke.SafeInvoke();
    }

    public static IEnumerator ProcessCoroutine(IEnumerator coroutine, Action? actionToInvoke)
    {
        yield return Instance.StartCoroutine(coroutine);
        actionToInvoke.SafeInvoke();
    }

    /// <summary>
    /// Runs the routines one after another, each started only when the one before has ended. An
    /// empty list raises the callback straight away.
    /// </summary>
    public static IEnumerator ProcessMultipleCoroutines(List<IEnumerator> coroutines, Action? actionToInvoke)
    {
        // The enumerator stays open across the yields, so adding or removing list items meanwhile
        // makes the next MoveNext throw.
        using (var enumerator = coroutines.GetEnumerator())
        {
            while (enumerator.MoveNext())
                yield return Instance.StartCoroutine(enumerator.Current);
        }
        actionToInvoke.SafeInvoke();
    }
}
