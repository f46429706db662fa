namespace Floatmend.Game.Platform.Identity;

/// <summary>How an identity operation ended: completed with a result, failed with an error, or cancelled.</summary>
public sealed class IdentityTask<T>
{
    private IdentityTask(T? result, string? error, bool isCanceled)
    {
        Result = result;
        Error = error;
        IsCanceled = isCanceled;
    }

    public T? Result { get; }
    public string? Error { get; }
    public bool IsCanceled { get; }
    public bool IsFaulted => Error is not null;

    public static IdentityTask<T> Completed(T result) => new(result, null, false);
    public static IdentityTask<T> Faulted(string error) => new(default, error, false);
}
