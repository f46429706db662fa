namespace Floatmend.Server.Hosting;

/// <summary>
/// A service that opens asynchronously: <see cref="StoreAndChatStart"/> sets it when the host starts, before the
/// server listens, and the container hands it out from then on.
/// </summary>
internal sealed class OpenedAtStart<T>
    where T : class
{
    private T? _value;

    public T Value
    {
        get => _value ?? throw new InvalidOperationException($"{typeof(T).Name} is opened when the server starts.");
        set => _value = value;
    }
}
