using Assets.Scripts.Model.DTO;

namespace Floatmend.Server.Chat;

/// <summary>A message of a room's history: its id and its envelope.</summary>
internal readonly record struct ChatHistoryItem(string MessageId, ChatMessageWrapperDTO Envelope);
