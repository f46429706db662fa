namespace Assets.Scripts.Helpers.Enums;

/// <summary>The team panel's three tabs; what each shows depends on whether the player is in a team.</summary>
public enum GuildTabs : byte
{
    Tab1 = 1,
    Tab2 = 2,
    Tab3 = 3,
}
