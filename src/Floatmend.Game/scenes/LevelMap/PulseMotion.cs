using System.Numerics;
using Floatmend.Engine;

namespace Floatmend.Game.Scenes.LevelMap;

/// <summary>A gentle breathing scale on real time, so the player's own level catches the eye on the map.</summary>
public sealed class PulseMotion : Behaviour
{
    internal float Amount = 0.06f;
    internal float Speed = 4f;

    protected override void Update() => Transform.LocalScale = new Vector3(1f + Amount * MathF.Sin(Time.UnscaledTime * Speed));
}
