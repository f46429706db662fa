namespace Floatmend.Server.Chat;

/// <summary>
/// What links the chat rooms of several server instances: every instance hears what the others broadcast in
/// a room, learns who is online in that room elsewhere, and hears when another instance is gone. A single instance
/// uses <see cref="LocalChatBus"/>.
/// </summary>
internal interface IChatBus : IAsyncDisposable
{
    /// <summary>Passes a message broadcast in a room of this instance to the other instances, in the order given.</summary>
    void Publish(ChatBusMessage message);

    /// <summary>
    /// Starts handing the other instances' messages to <paramref name="onMessage"/>, one at a time, in their order, and
    /// the id of an instance that is gone (its members with it) to <paramref name="onInstanceGone"/>. It does not wait
    /// for the other instances to be reachable.
    /// </summary>
    Task StartAsync(Action<ChatBusMessage> onMessage, Action<string> onInstanceGone);

    /// <summary>Marks the user online in the room on this instance; returns who is online in it on the other instances, and where.</summary>
    Task<IReadOnlyDictionary<string, string>> EnterAsync(string roomId, string userId);

    Task LeaveAsync(string roomId, string userId);
}
