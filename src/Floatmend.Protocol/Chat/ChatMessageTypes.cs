namespace Assets.Scripts.Helpers.Enums;

/// <summary>Kind of a chat envelope; travels as its integer value.</summary>
public enum ChatMessageTypes
{
    WelcomeChat = 1,
    JoinChat = 2,
    LeaveChat = 3,
    UpdateChat = 4,
    JoinGuild = 5,
    LeaveGuild = 6,
    UpdateGuild = 7,
    RequestHelp = 8,
    SendHelp = 9,

    /// <summary>Server only: a message left the room's history (moderation); its record names the message's id.</summary>
    RemoveChat = 10,
}
