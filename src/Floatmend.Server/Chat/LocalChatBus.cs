namespace Floatmend.Server.Chat;

/// <summary>The bus of a server that runs alone: nobody else to tell, nobody online elsewhere.</summary>
internal sealed class LocalChatBus : IChatBus
{
    private static readonly IReadOnlyDictionary<string, string> Nobody = new Dictionary<string, string>();

    public void Publish(ChatBusMessage message)
    {
    }

    public Task StartAsync(Action<ChatBusMessage> onMessage, Action<string> onInstanceGone) => Task.CompletedTask;

    public Task<IReadOnlyDictionary<string, string>> EnterAsync(string roomId, string userId) => Task.FromResult(Nobody);

    public Task LeaveAsync(string roomId, string userId) => Task.CompletedTask;

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
