using Assets.Scripts.Helpers.Enums;

namespace Floatmend.Server.Moderation;

/// <summary>One kept message of a room as an operator reads it: its id, its kind, who sent it and its text, unescaped.</summary>
public sealed record ChatHistoryEntry(string MessageId, ChatMessageTypes Kind, string SenderId, string SenderName, string Text);
