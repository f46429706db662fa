using System.Numerics;
using Floatmend.Engine;

namespace Floatmend.Game.Scenes.Lives;

/// <summary>Turns its object steadily on real time: the waiting ring of an offer whose video is still loading.</summary>
public sealed class UiSpinner : Behaviour
{
    internal float DegreesPerSecond = 300f;

    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -DegreesPerSecond * MathF.PI / 180f * Time.UnscaledDeltaTime);
}
