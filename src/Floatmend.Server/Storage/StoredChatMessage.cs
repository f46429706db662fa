namespace Floatmend.Server.Storage;

/// <summary>
/// A message of a room's history as the store keeps it: its id, given once by the instance that relayed it and
/// unique in the room, and its wire text. Instances merge what they hear and what they load by the id.
/// </summary>
public sealed record StoredChatMessage(string MessageId, string Message);
