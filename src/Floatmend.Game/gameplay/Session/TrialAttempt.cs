using Floatmend.Game.Gameplay.Layouts;

namespace Floatmend.Game.Gameplay;

/// <summary>
/// An attempt the level editor starts on the level it edits: a normal climb with the real launcher and physics, from
/// the height of <paramref name="StartRing"/> (counted from 0), that records nothing in the player's profile and hands
/// its end back to the editor.
/// </summary>
public sealed record TrialAttempt(int Level, LevelLayout Layout, int StartRing, Action<TrialResult> OnEnd);
