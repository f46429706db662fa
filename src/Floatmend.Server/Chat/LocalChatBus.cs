namespace Floatmend.Server.Chat;

/// <summary>The bus of a server that runs alone: nobody else to tell, nobody online elsewhere.</summary>
internal sealed class LocalChatBus : IChatBus
{
    private static readonly IReadOnlySet<string> Nobody = new HashSet<string>();

    public void Publish(ChatBusMessage message)
    {
    }

    public Task StartAsync(Action<ChatBusMessage> onMessage) => Task.CompletedTask;

    public Task<IReadOnlySet<string>> EnterAsync(string roomId, string userId) => Task.FromResult(Nobody);

    public Task LeaveAsync(string roomId, string userId) => Task.CompletedTask;

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
