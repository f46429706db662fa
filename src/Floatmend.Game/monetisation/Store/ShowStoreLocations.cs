/// <summary>Where the store was opened from; decides which offers it shows.</summary>
public enum ShowStoreLocations : byte
{
    MainMenu = 0,
    EndGame = 1,
    LifeMainMenu = 2,
    LifeInGame = 3,
    PowerUp = 4,
    EndPage = 5,
}
