namespace Floatmend.Server.Chat;

/// <summary>A message broadcast in a room of instance <paramref name="Instance"/>, as it travels to the other instances.</summary>
/// <param name="Envelope">The chat message in its JSON wire form.</param>
/// <param name="MessageId">The id of a message that joins the room's history; null for the others.</param>
/// <param name="SentAtMs">When the bus took it, in Unix milliseconds of the sending instance's clock (0: not said).</param>
internal sealed record ChatBusMessage(string Instance, string RoomId, string SenderId, string Envelope, string? MessageId = null,
    long SentAtMs = 0);
