/*
 * Marks whether an attempt is waiting, running or over.
 */
namespace Assets.Scripts.Helpers.Enums;

public enum GameStates : byte
{
    BeforeGame = 0,
    InGame = 1,
    AfterGame = 2,
}
