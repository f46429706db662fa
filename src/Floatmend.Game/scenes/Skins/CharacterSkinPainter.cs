/*
 * Puts a skin on the objects in play by swapping the ball and stick meshes and writing colours
 * into materials and particle systems that its creator supplies. The SkinConfig fields are named
 * after body parts but carry other roles here: LeftArmColor is the trail, for example, and
 * RightCalfColor the stick's glow.
 */
using Assets.Scripts.Model;
using Assets.Scripts.Skins;
using Floatmend.Engine;

namespace Floatmend.Game.Scenes.Skins;

/// <summary>Paints the playing character: the ball, its stick, its trail, the booster fire and the shattered pieces.</summary>
internal sealed class CharacterSkinPainter : ISkinPainter
{
    public required MeshFilter Ball { get; init; }
    public required Material BallMaterial { get; init; }
    public required SkinnedMeshRenderer Stick { get; init; }
    public required Material StickMaterial { get; init; }
    public required Material TrailMaterial { get; init; }
    public required ParticleSystem[] Fire { get; init; }

    /// <summary>The three materials the pieces of a shattered ball take in turn.</summary>
    public required Material[] PieceMaterials { get; init; }

    public required SkinMeshes Meshes { get; init; }

    public void Paint(SkinConfig config)
    {
        Ball.Mesh = Meshes.Ball(config);
        // White leaves the mesh's own colours untinted; BallSurface has already multiplied the
        // head colour in.
        BallMaterial.SetColor(Material.COLOR, Color.White);
        BallMaterial.SetColor(Material.EMISSION_COLOR, config.BodyColor);

        Stick.SharedMesh = Meshes.Stick(config);
        StickMaterial.SetColor(Material.COLOR, config.ParachuteColor);
        StickMaterial.SetColor(Material.EMISSION_COLOR, config.RightCalfColor);

        // Alpha is forced to 1, so the trail's material is opaque whatever the skin holds.
        TrailMaterial.SetColor(Material.COLOR, config.LeftArmColor with { A = 1f });
        foreach (var fire in Fire)
        {
            fire.StartColor = config.RightArmColor;
            fire.EndColor = config.RightHandColor;
        }

        Color[] pieces = [config.LeftCalfColor, config.LeftLegColor, config.LeftFeetColor];
        // The modulo lets any number of materials share three colours: a fourth would take the
        // first again.
        for (var i = 0; i < PieceMaterials.Length; i++) PieceMaterials[i].SetColor(Material.COLOR, pieces[i % pieces.Length]);
    }
}
