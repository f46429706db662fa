namespace Floatmend.Game.Gameplay;

/// <summary>How a trial attempt ended: won or not, the ring (from 0) at the height it ended, and the rings broken.</summary>
/// <param name="Abandoned">Left with the back key before it ended.</param>
public sealed record TrialResult(bool Won, int EndRing, int Score, bool Abandoned = false);
