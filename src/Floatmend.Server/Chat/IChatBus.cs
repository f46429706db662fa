namespace Floatmend.Server.Chat;

/// <summary>
/// What links the chat rooms of several server instances: every instance hears what the others broadcast in
/// a room, and learns who is online in that room elsewhere. A single instance uses <see cref="LocalChatBus"/>.
/// </summary>
internal interface IChatBus : IAsyncDisposable
{
    /// <summary>Passes a message broadcast in a room of this instance to the other instances, in the order given.</summary>
    void Publish(ChatBusMessage message);

    /// <summary>Starts handing the other instances' messages to <paramref name="onMessage"/>, one at a time, in their order.</summary>
    Task StartAsync(Action<ChatBusMessage> onMessage);

    /// <summary>Marks the user online in the room on this instance; returns who is online in it on the other instances.</summary>
    Task<IReadOnlySet<string>> EnterAsync(string roomId, string userId);

    Task LeaveAsync(string roomId, string userId);
}
