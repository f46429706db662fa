using System.Numerics;
using Assets.Scripts.Model;
using Floatmend.Engine;

namespace Floatmend.Game.Scenes.Skins;

/// <summary>
/// The colour of a skinned ball at a point of its surface: the head picture tinted by the head colour, with the
/// face's eyes on top where the skin has them. The ball's mesh and its tile portrait both read it.
/// </summary>
internal static class BallSurface
{
    // Angular sizes in radians: the eye's white, its pupil, and how far the eyes sit from the middle of the face.
    private const float EyeRadius = 0.2f;
    private const float PupilRadius = 0.1f;
    private const float EyeSpread = 0.33f;
    private const float EyeLift = 0.2f;

    private static readonly Vector3 _leftEye = Vector3.Normalize(BallView.Front - EyeSpread * BallView.Right + EyeLift * BallView.Up);
    private static readonly Vector3 _rightEye = Vector3.Normalize(BallView.Front + EyeSpread * BallView.Right + EyeLift * BallView.Up);
    // Pupils look a little down towards the player.
    private static readonly Vector3 _pupilShift = -0.05f * BallView.Up;

    private static readonly float _eyeReach = MathF.Cos(EyeRadius + 0.05f);

    public static Color ColorAt(SkinConfig config, Vector3 direction)
    {
        var color = config.HeadColor;
        if (config.HeadSprite is { } picture)
        {
            var uv = SkinPictures.Coordinates(direction);
            var texel = SkinPictures.Sample(picture, uv.X, uv.Y);
            color = new Color(texel.R * color.R, texel.G * color.G, texel.B * color.B, 1f);
        }
        if (config.LeftEyeHolderColor.A <= 0f && config.LeftEyeColor.A <= 0f && config.RightEyeHolderColor.A <= 0f && config.RightEyeColor.A <= 0f)
            return color;
        color = Eye(color, direction, _leftEye, config.LeftEyeHolderColor, config.LeftEyeColor);
        return Eye(color, direction, _rightEye, config.RightEyeHolderColor, config.RightEyeColor);
    }

    private static Color Eye(Color under, Vector3 direction, Vector3 centre, Color holder, Color pupil)
    {
        // Most of the ball is far from the eyes; a dot product tells that without an arc cosine.
        if (Vector3.Dot(direction, centre) < _eyeReach) return under;
        var fromEye = Angle(direction, centre);
        if (fromEye < EyeRadius && holder.A > 0f) under = Over(under, holder, Coverage(fromEye, EyeRadius));
        var fromPupil = Angle(direction, Vector3.Normalize(centre + _pupilShift));
        if (fromPupil < PupilRadius && pupil.A > 0f) under = Over(under, pupil, Coverage(fromPupil, PupilRadius));
        return under;
    }

    // A rim 0.03 radians wide keeps the round edge smooth on the mesh and on the portrait.
    private static float Coverage(float distance, float radius) => Math.Clamp((radius - distance) / 0.03f, 0f, 1f);

    private static Color Over(Color under, Color over, float coverage) =>
        Color.Lerp(under, over with { A = 1f }, over.A * coverage);

    private static float Angle(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
}
