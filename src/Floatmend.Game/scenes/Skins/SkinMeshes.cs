using System.Numerics;
using Assets.Scripts.Model;
using Floatmend.Engine;

namespace Floatmend.Game.Scenes.Skins;

/// <summary>
/// The ball and stick meshes of each skin, painted through their vertex colours from the skin's pictures, made once
/// per skin and shared by every figure that wears it.
/// </summary>
internal sealed class SkinMeshes
{
    // Fine enough for the pictures' stripes and spots to keep their shapes on a ball that fills a tile.
    private const int BallRings = 36;
    private const int BallSegments = 56;

    // The top of the stick that holds the ball takes the cup colour.
    private const float CupStart = 0.94f;

    private readonly float _ballRadius;
    private readonly Func<Func<float, float, Color>, Mesh> _buildStick;
    private readonly Dictionary<SkinConfig, Mesh> _balls = new();
    private readonly Dictionary<SkinConfig, Mesh> _sticks = new();

    /// <param name="buildStick">Builds the stick's mesh painted by a colour per way round and height (both 0-1).</param>
    public SkinMeshes(float ballRadius, Func<Func<float, float, Color>, Mesh> buildStick)
    {
        _ballRadius = ballRadius;
        _buildStick = buildStick;
    }

    public Mesh Ball(SkinConfig config)
    {
        if (_balls.TryGetValue(config, out var mesh)) return mesh;
        var sphere = PrimitiveMeshes.Sphere(_ballRadius, BallRings, BallSegments);
        var colors = sphere.Normals.Select(n => BallSurface.ColorAt(config, n)).ToArray();
        return _balls[config] = new Mesh(config.SkinType + " Ball", sphere.Vertices, sphere.Normals, sphere.Triangles, colors);
    }

    public Mesh Stick(SkinConfig config)
    {
        if (_sticks.TryGetValue(config, out var mesh)) return mesh;
        return _sticks[config] = _buildStick((round, height) => height >= CupStart
            ? config.LeftHandColor
            : config.ParachuteSprite is { } picture ? SkinPictures.Sample(picture, round, 1f - height) : Color.White);
    }
}
