namespace Assets.Scripts.Helpers.Enums;

/// <summary>Where the life popup was opened; decides where its no-gold path opens the store and when it closes itself.</summary>
public enum ShowLifePopupLocations : byte
{
    MainMenu = 0,
    StartGame = 1,
    InGame = 2,
    EndGame = 3,
    EndPage = 4,
}
