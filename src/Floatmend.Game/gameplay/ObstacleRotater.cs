using System.Numerics;
using Floatmend.Engine;

namespace Assets.Scripts.Gameplay;

/// <summary>Turns a ring about its own vertical axis.</summary>
public sealed class ObstacleRotater : Behaviour
{
    /// <summary>Degrees per second.</summary>
    internal float RotateSpeed;

    /// <summary>The template's speed, which a ring taken again from its pool turns at unless its level says otherwise.</summary>
    internal float BuiltSpeed;

    protected override void Update() => Transform.Rotate(new Vector3(0f, RotateSpeed * Time.DeltaTime, 0f));
}
