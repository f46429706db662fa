/*
 * Holds the skins on offer and the diamond price for each rarity. Each entry in BuildSkins gives
 * Skin a ball function, from a direction on the ball to a colour, and a stick function, from a
 * position round and along the stick to a colour; Ball and Stick in SkinPictures make sprites of
 * them. Ball functions that should face the player measure with BallView's axes through Height,
 * Across and Round, while noise patterns read the ball's own frame. The list is built once, on the
 * first read of Skins.
 */
using System.Numerics;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model;
using Floatmend.Engine;
using static Floatmend.Game.Scenes.Skins.SkinPictures;

namespace Floatmend.Game.Scenes.Skins;

/// <summary>
/// The authored skins: six per rarity, each with its ball picture, stick picture and part colours, and the price of
/// an unlock on each rarity's page.
/// </summary>
public static class SkinCatalog
{
    // What a win pays: a full throw rises about 28 units past the finish line and the diamonds hang 4.75 apart, so a
    // won level brings some 3 to 6 diamonds, or five times that after the win screen's video.
    // Common: about 6 wins, or 2 with the video: a new look within the first few levels.
    public const int CommonCost = 30;
    // Rare: about 25 wins, or 5 with the video: a goal for a session or two.
    public const int RareCost = 120;
    // Legendary: about 80 wins, or 16 with the video: the long goal; the skin screen's own video (200) brings it closer.
    public const int LegendaryCost = 400;

    /// <summary>
    /// Lazy matters here: static fields are set in the order they are written, so building the list
    /// at this point would find White and Ink still at their defaults and _icosahedron null.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<SkinConfig>> _skins = new(BuildSkins);

    public static IReadOnlyList<SkinConfig> Skins => _skins.Value;

    public static IReadOnlyList<SkinRarityConfig> Rarities { get; } =
    [
        new() { SkinRarityType = SkinRarityTypes.Common, DiamondCost = CommonCost },
        new() { SkinRarityType = SkinRarityTypes.Rare, DiamondCost = RareCost },
        new() { SkinRarityType = SkinRarityTypes.Legendary, DiamondCost = LegendaryCost },
    ];

    private static Color Rgb(byte r, byte g, byte b, byte a = 255) => Color.FromBytes(r, g, b, a);

    /// <summary>
    /// A slightly bluish off-white for painting. Tints such as HeadColor use Color.White instead,
    /// because they are multiplied with the picture and a lower value would darken it.
    /// </summary>
    private static readonly Color White = Rgb(250, 250, 252);
    private static readonly Color Ink = Rgb(30, 32, 44);

    // Height on screen (-1 bottom to 1 top), across (-1 left to 1 right) and round the middle of the face, for pictures
    // meant to be seen the way the resting ball shows them.
    private static float Height(Vector3 d) => Vector3.Dot(d, BallView.Up);
    private static float Across(Vector3 d) => Vector3.Dot(d, BallView.Right);
    /// <summary>
    /// Atan2 gives -pi to pi, which becomes 0 to 1: bottom is 0.25, right 0.5 and top 0.75. The
    /// ends meet on the left, where the result can be exactly 1.
    /// </summary>
    private static float Round(Vector3 d) => MathF.Atan2(Height(d), Across(d)) / MathF.Tau + 0.5f;

    /// <summary>
    /// Numbers in the one-line pictures are in Height and Across units. Lime's white belt lies
    /// where Height is within 0.24 of the middle. Racer's squares are 1 / 3.5, about 0.29, wide,
    /// and an even sum of column and row is white. Rainbow's hue runs from 0.08 at the top to 0.92
    /// at the bottom, so it never wraps past red.
    /// </summary>
    private static IReadOnlyList<SkinConfig> BuildSkins() =>
    [
        // Common
        Skin(SkinTypes.Skin1, SkinRarityTypes.Common, "Cherry",
            d => Color.Lerp(Rgb(255, 70, 88), Rgb(255, 120, 130), 0.5f + 0.5f * Height(d)),
            PlainStick(White), trail: Rgb(255, 90, 104), pieces: [Rgb(255, 70, 88), Rgb(255, 150, 160), White],
            backdrop: (Rgb(255, 214, 220), Rgb(255, 160, 172))),
        Skin(SkinTypes.Skin2, SkinRarityTypes.Common, "Lime",
            d => Edge(Rgb(60, 196, 70), White, -MathF.Abs(Height(d)), -0.24f, 0.04f),
            PlainStick(Rgb(226, 248, 220)), trail: Rgb(80, 215, 90), pieces: [Rgb(60, 196, 70), White, Rgb(30, 150, 50)],
            backdrop: (Rgb(214, 246, 206), Rgb(140, 214, 130))),
        Skin(SkinTypes.Skin3, SkinRarityTypes.Common, "Ocean",
            d => Edge(Edge(White, Rgb(40, 130, 240), Height(d), 0f, 0.03f), Rgb(20, 40, 90), -MathF.Abs(Height(d)), -0.06f, 0.03f),
            PlainStick(Rgb(210, 230, 255)), trail: Rgb(70, 150, 255), pieces: [Rgb(40, 130, 240), White, Rgb(20, 40, 90)],
            backdrop: (Rgb(205, 228, 255), Rgb(120, 175, 245))),
        Skin(SkinTypes.Skin4, SkinRarityTypes.Common, "Sunny", Smile,
            PlainStick(Rgb(255, 244, 200)), trail: Rgb(255, 210, 40), pieces: [Rgb(255, 205, 40), Rgb(255, 160, 20), White],
            backdrop: (Rgb(255, 243, 196), Rgb(255, 200, 110)), eyes: (White, Ink)),
        Skin(SkinTypes.Skin5, SkinRarityTypes.Common, "Grape",
            d => Dots(d, 20, 0.2f, Rgb(150, 80, 220), Rgb(226, 200, 255)),
            PlainStick(Rgb(236, 224, 255)), trail: Rgb(170, 100, 240), pieces: [Rgb(150, 80, 220), Rgb(226, 200, 255), Rgb(110, 50, 180)],
            backdrop: (Rgb(234, 220, 255), Rgb(180, 140, 240)), eyes: (White, Rgb(60, 20, 100))),
        Skin(SkinTypes.Skin6, SkinRarityTypes.Common, "Mint",
            d => Edge(Rgb(40, 200, 170), White, MathF.Sin(Height(d) * MathF.PI * 3f), 0f, 0.12f),
            BandedStick(Rgb(40, 200, 170), White, 9), trail: Rgb(60, 220, 190), pieces: [Rgb(40, 200, 170), White, Rgb(20, 150, 130)],
            backdrop: (Rgb(206, 246, 236), Rgb(120, 214, 196))),

        // Rare
        Skin(SkinTypes.Skin7, SkinRarityTypes.Rare, "Beach", Beach,
            PlainStick(White), trail: Rgb(255, 200, 60), pieces: [Rgb(240, 60, 60), Rgb(40, 120, 230), Rgb(255, 205, 40)],
            backdrop: (Rgb(200, 240, 255), Rgb(255, 226, 160))),
        Skin(SkinTypes.Skin8, SkinRarityTypes.Rare, "Candy",
            d => Edge(Rgb(255, 90, 170), White, MathF.Sin((Across(d) + Height(d)) * MathF.PI * 2.5f), 0f, 0.15f),
            SpiralStick(Rgb(240, 40, 70), White), trail: Rgb(255, 120, 190), pieces: [Rgb(255, 90, 170), White, Rgb(240, 40, 70)],
            backdrop: (Rgb(255, 226, 240), Rgb(255, 170, 210))),
        Skin(SkinTypes.Skin9, SkinRarityTypes.Rare, "Football", Football,
            BandedStick(White, Ink, 6), trail: Rgb(235, 235, 240), pieces: [White, Ink, Rgb(190, 190, 200)],
            backdrop: (Rgb(206, 244, 200), Rgb(90, 180, 90))),
        Skin(SkinTypes.Skin10, SkinRarityTypes.Rare, "Racer",
            d => (((int)MathF.Floor(Across(d) * 3.5f + 10f) + (int)MathF.Floor(Height(d) * 3.5f + 10f)) & 1) == 0 ? White : Ink,
            BandedStick(Rgb(255, 205, 20), Ink, 8), trail: Rgb(255, 215, 40), pieces: [White, Ink, Rgb(255, 205, 20)],
            backdrop: (Rgb(255, 240, 180), Rgb(250, 180, 40))),
        Skin(SkinTypes.Skin11, SkinRarityTypes.Rare, "Melon", Melon,
            PlainStick(Rgb(150, 110, 70)), trail: Rgb(255, 100, 110), pieces: [Rgb(60, 170, 60), Rgb(255, 90, 100), Rgb(20, 90, 40)],
            backdrop: (Rgb(255, 220, 220), Rgb(140, 210, 120)), eyes: (White, Rgb(20, 60, 20))),
        Skin(SkinTypes.Skin12, SkinRarityTypes.Rare, "Basketball", Basketball,
            PlainStick(Rgb(250, 236, 220)), trail: Rgb(255, 150, 60), pieces: [Rgb(235, 120, 35), Ink, Rgb(255, 170, 90)],
            backdrop: (Rgb(255, 228, 196), Rgb(200, 120, 70))),

        // Legendary
        Skin(SkinTypes.Skin13, SkinRarityTypes.Legendary, "Galaxy", Galaxy,
            SpiralStick(Rgb(70, 40, 160), Rgb(190, 140, 255)), trail: Rgb(170, 110, 255), pieces: [Rgb(60, 30, 140), Rgb(200, 160, 255), White],
            backdrop: (Rgb(90, 60, 190), Rgb(20, 14, 60)), glow: Rgb(70, 30, 140), fire: (Rgb(255, 120, 240), Rgb(90, 140, 255, 0))),
        Skin(SkinTypes.Skin14, SkinRarityTypes.Legendary, "Lava", Lava,
            BandedStick(Rgb(60, 30, 24), Rgb(255, 110, 20), 7), trail: Rgb(255, 120, 30), pieces: [Rgb(255, 120, 20), Rgb(60, 30, 24), Rgb(255, 210, 80)],
            backdrop: (Rgb(255, 170, 90), Rgb(120, 24, 10)), glow: Rgb(150, 40, 0), stickGlow: Rgb(80, 20, 0),
            fire: (Rgb(255, 240, 120), Rgb(255, 40, 0, 0))),
        Skin(SkinTypes.Skin15, SkinRarityTypes.Legendary, "Gold", Gold,
            SpiralStick(Rgb(255, 200, 60), Rgb(255, 240, 170)), trail: Rgb(255, 215, 90), pieces: [Rgb(255, 200, 60), Rgb(255, 240, 170), Rgb(200, 140, 20)],
            backdrop: (Rgb(255, 246, 200), Rgb(230, 160, 30)), glow: Rgb(110, 70, 0), stickGlow: Rgb(90, 60, 0),
            fire: (Rgb(255, 255, 210), Rgb(255, 170, 0, 0))),
        Skin(SkinTypes.Skin16, SkinRarityTypes.Legendary, "Neon", Neon,
            BandedStick(Rgb(20, 24, 40), Rgb(0, 240, 255), 10), trail: Rgb(0, 240, 255), pieces: [Rgb(0, 240, 255), Rgb(255, 40, 200), Rgb(20, 24, 40)],
            backdrop: (Rgb(60, 20, 110), Rgb(10, 10, 30)), glow: Rgb(0, 90, 110), stickGlow: Rgb(0, 70, 90),
            fire: (Rgb(0, 255, 255), Rgb(255, 0, 200, 0))),
        Skin(SkinTypes.Skin17, SkinRarityTypes.Legendary, "Rainbow",
            d => Hsv(0.5f - 0.42f * Height(d), 0.75f, 1f),
            RainbowStick, trail: White, pieces: [Rgb(255, 80, 80), Rgb(80, 200, 255), Rgb(255, 220, 60)],
            backdrop: (Rgb(255, 250, 255), Rgb(200, 220, 255)), glow: Rgb(40, 40, 40), fire: (White, Rgb(255, 120, 255, 0))),
        Skin(SkinTypes.Skin18, SkinRarityTypes.Legendary, "Planet", Planet,
            PlainStick(Rgb(200, 230, 255)), trail: Rgb(120, 200, 255), pieces: [Rgb(40, 110, 220), Rgb(80, 180, 80), White],
            backdrop: (Rgb(40, 50, 120), Rgb(5, 8, 30)), glow: Rgb(10, 40, 90), fire: (Rgb(180, 230, 255), Rgb(40, 120, 255, 0))),
    ];

    /// <summary>
    /// Pieces needs at least three colours, or the indexing below throws; further ones are ignored.
    /// Leaving out eyes gives clear colours, whose zero alpha makes BallSurface skip the face, and
    /// leaving out a glow gives black, which adds no light.
    /// </summary>
    private static SkinConfig Skin(SkinTypes type, SkinRarityTypes rarity, string name, Func<Vector3, Color> ball, Func<float, float, Color> stick,
        Color trail, Color[] pieces, (Color Top, Color Bottom) backdrop, (Color Holder, Color Pupil)? eyes = null, Color? glow = null,
        Color? stickGlow = null, (Color Start, Color End)? fire = null)
    {
        // The default fire goes from yellow to red, and the end colour's alpha of 0 lets the
        // flames fade out.
        var fireColors = fire ?? (Rgb(255, 214, 90), Rgb(255, 70, 30, 0));
        // The part names do not tell the role: BodyColor is the ball's glow, the right arm and
        // hand are the fire's start and end, the left calf, leg and foot are the shattered pieces,
        // and the right leg and foot are the portrait's backdrop. CharacterSkinPainter and
        // BallPortrait read them this way, so a change of mapping has to be made there too.
        return new SkinConfig
        {
            SkinType = type,
            SkinRarityType = rarity,
            HeadSprite = Ball(name + " Ball", ball),
            HeadColor = Color.White,
            ParachuteSprite = Stick(name + " Stick", stick),
            ParachuteColor = Color.White,
            LeftEyeHolderColor = eyes?.Holder ?? Color.Clear,
            RightEyeHolderColor = eyes?.Holder ?? Color.Clear,
            LeftEyeColor = eyes?.Pupil ?? Color.Clear,
            RightEyeColor = eyes?.Pupil ?? Color.Clear,
            BodyColor = glow ?? Color.Black,
            LeftArmColor = trail,
            LeftHandColor = Color.Lerp(trail, White, 0.4f),
            RightArmColor = fireColors.Start,
            RightHandColor = fireColors.End,
            LeftCalfColor = pieces[0],
            LeftLegColor = pieces[1],
            LeftFeetColor = pieces[2],
            RightCalfColor = stickGlow ?? Color.Black,
            RightLegColor = backdrop.Top,
            RightFeetColor = backdrop.Bottom,
        };
    }

    // ---- Ball pictures ----

    private static Color Smile(Vector3 d)
    {
        // Height runs from -1 to 1, so halving it and adding 0.5 gives the 0 to 1 that Lerp wants,
        // with the lighter yellow on top.
        var yellow = Color.Lerp(Rgb(255, 190, 30), Rgb(255, 220, 70), 0.5f + 0.5f * Height(d));
        // The mouth: a band on a circle under the eyes, only its lower half.
        var mouth = Vector3.Normalize(BallView.Front + 0.15f * BallView.Up);
        // Rounding can push the dot product of two unit vectors just past 1, where Acos returns
        // NaN; the clamp prevents that.
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(d, mouth), -1f, 1f));
        // The band covers angles from 0.33 to 0.43 radians. The circle's centre has a height of
        // about 0.148, so the mouth is cut off above 0.148 - 0.12, about 0.03.
        var smiling = MathF.Abs(angle - 0.38f) < 0.05f && Height(d) < Vector3.Dot(mouth, BallView.Up) - 0.12f;
        return smiling ? Rgb(120, 60, 10) : yellow;
    }

    /// <summary>Round spots spread evenly over the sphere.</summary>
    private static Color Dots(Vector3 d, int count, float radius, Color ground, Color spot)
    {
        // Starts at the lowest possible cosine, so the first spot replaces it. With a count of 0
        // it stays there, the angle becomes pi and the ball is plain ground.
        var closest = -1f;
        for (var i = 0; i < count; i++)
        {
            // Equal steps in height cut a sphere into bands of equal area, which keeps the spots
            // evenly spread. For 20 spots y goes from 0.95 to -0.95 and never reaches a pole.
            var y = 1f - 2f * (i + 0.5f) / count;
            var ring = MathF.Sqrt(1f - y * y);
            // Each spot turns about 137.5 degrees, the golden angle, on from the last, so they do
            // not line up in columns.
            var turn = i * 2.39996f;
            closest = MathF.Max(closest, Vector3.Dot(d, new Vector3(ring * MathF.Cos(turn), y, ring * MathF.Sin(turn))));
        }
        // The largest dot product belongs to the nearest spot, so a single arc cosine after the
        // loop is enough.
        return Edge(spot, ground, ArcTo(closest), radius, 0.04f);
    }

    private static Color Beach(Vector3 d)
    {
        Color[] wedges = [Rgb(240, 60, 60), White, Rgb(40, 120, 230), Rgb(255, 205, 40), White, Rgb(40, 190, 110)];
        var facing = Vector3.Dot(d, BallView.Front);
        // A cosine of 0.94 is about 20 degrees, so a white cap hides the point where the wedges
        // meet in front.
        if (facing > 0.94f) return White;
        // Round can return exactly 1, which gives index 6; the modulo brings it back to wedge 0.
        // The right side, at 0.5, gives wedge 3, the yellow one.
        var wedge = (int)(Round(d) * wedges.Length) % wedges.Length;
        return wedges[wedge];
    }

    private static Color Football(Vector3 d)
    {
        // Dark patches round the twelve corners of an icosahedron, one of them in the middle of the face.
        var closest = _icosahedron.Max(corner => Vector3.Dot(d, corner));
        // Patches reach 0.3 radians, about 17 degrees, from their corner. Neighbouring corners are
        // about 63 degrees apart, so the patches never touch.
        return Edge(Ink, White, ArcTo(closest), 0.3f, 0.03f);
    }

    /// <summary>The angle between two unit directions, from their dot product.</summary>
    private static float ArcTo(float dot) => MathF.Acos(Math.Clamp(dot, -1f, 1f));

    private static readonly Vector3[] _icosahedron = BuildIcosahedron();

    private static Vector3[] BuildIcosahedron()
    {
        // With the golden ratio as t, these twelve points are the corners of a regular
        // icosahedron.
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] raw =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0), new(0, -1, t), new(0, 1, t),
            new(0, -1, -t), new(0, 1, -t), new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        // Turned so that one corner sits in the middle of the face.
        var turn = FromTo(Vector3.Normalize(raw[0]), BallView.Front);
        // Corners are scaled to length 1 first, because Football reads their dot products as
        // cosines. They share one turn, so the pattern keeps its shape.
        return raw.Select(v => Vector3.Transform(Vector3.Normalize(v), turn)).ToArray();
    }

    /// <summary>
    /// Both directions must have length 1, or the dot product is not the cosine of the angle
    /// between them.
    /// </summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, to), -1f, 1f));
        // When the two directions already agree the cross product is almost zero, and normalizing
        // it could give NaN, so no turn is made.
        return axis.LengthSquared() < 1e-8f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }

    private static Color Melon(Vector3 d)
    {
        // Dark wavy stripes running top to bottom over a light rind.
        var wobble = (Noise(d * 3f, 11) - 0.5f) * 0.6f;
        // One dark and light pair takes 1 / 2.2, about 0.45, of Across; the noise shifts the phase
        // from place to place, which bends the stripes.
        var stripes = MathF.Sin((Across(d) * 2.2f + wobble) * MathF.PI * 2f);
        return Edge(Rgb(20, 100, 40), Rgb(90, 190, 70), stripes, 0.1f, 0.25f);
    }

    private static Color Basketball(Vector3 d)
    {
        var leather = Color.Lerp(Rgb(215, 100, 25), Rgb(245, 140, 50), Fractal(d * 12f, 5, 2));
        // Seams: one upright and one level line through the face, and two arcs bowing out to the sides.
        var upright = MathF.Abs(Across(d));
        var level = MathF.Abs(Height(d));
        // The side seams sit at 0.62 from the middle at eye level and move out with the square of
        // the height: at 0.6 up or down they are at about 0.69.
        var arcs = MathF.Abs(MathF.Abs(Across(d)) - 0.62f - 0.2f * Height(d) * Height(d));
        // The nearest of the three seams decides, and ink covers 0.035 on either side of it.
        return MathF.Min(upright, MathF.Min(level, arcs)) < 0.035f ? Ink : leather;
    }

    private static Color Galaxy(Vector3 d)
    {
        var cloud = Fractal(d * 2.5f, 21);
        // Noise up to 0.35 stays dark blue, and from about 0.8 upwards the purple is full.
        var sky = Color.Lerp(Rgb(20, 10, 60), Rgb(150, 60, 200), Math.Clamp((cloud - 0.35f) * 2.2f, 0f, 1f));
        var cell = d * 14f;
        // Space is cut into cubes 1/14 wide, and directions in the same cube share a hash, so a
        // star fills its whole cell. Floor is needed because a bare cast rounds towards zero and
        // would join the two cells on either side of it.
        var star = Hash((int)MathF.Floor(cell.X), (int)MathF.Floor(cell.Y), (int)MathF.Floor(cell.Z), 3);
        return star > 0.93f ? White : sky;
    }

    private static Color Lava(Vector3 d)
    {
        // Folds the noise so that 0.5 becomes the peak, 1, and values to either side fall away;
        // this turns the noise's middle level into thin cracks.
        var ridge = 1f - MathF.Abs(Fractal(d * 3f, 41) * 2f - 1f);
        // Heat starts at a ridge of 0.78, where the noise is 0.11 from 0.5, and is full at 0.98,
        // where it is 0.01 away.
        var heat = Math.Clamp((ridge - 0.78f) * 5f, 0f, 1f);
        return Color.Lerp(Rgb(50, 26, 22), Rgb(255, 150, 30), heat);
    }

    private static Color Gold(Vector3 d)
    {
        // The noise changes three times as fast along the ball's own Y axis as along the others,
        // which draws it out into streaks.
        var streak = Fractal(new Vector3(d.X * 2f, d.Y * 6f, d.Z * 2f), 61, 3);
        return Color.Lerp(Rgb(200, 130, 20), Rgb(255, 236, 150), streak);
    }

    private static Color Neon(Vector3 d)
    {
        // Lines lie at every 0.25 of Height and at twelve even steps of Round. Twelve being whole,
        // the place where Round jumps from 1 to 0 falls on a line and shows no seam.
        var lines = MathF.Min(Frac(Height(d) * 4f), Frac(Round(d) * 12f));
        return lines < 0.12f ? Rgb(0, 240, 255) : Rgb(18, 20, 36);
    }

    /// <summary>
    /// Not the plain fractional part but twice the distance to the nearest whole number: 2.9 gives
    /// 0.2 and 2.5 gives 1.
    /// </summary>
    private static float Frac(float x)
    {
        var f = x - MathF.Floor(x);
        return MathF.Min(f, 1f - f) * 2f;
    }

    private static Color Planet(Vector3 d)
    {
        // The caps come first, so they cover land and sea alike; 0.86 is about 31 degrees from
        // each pole.
        if (MathF.Abs(Height(d)) > 0.86f) return White;
        var land = Fractal(d * 2.2f, 81);
        // Dividing by the shore level of 0.52 stretches the sea's noise up to 1, so water grows
        // lighter towards the coast.
        if (land < 0.52f) return Color.Lerp(Rgb(20, 70, 180), Rgb(50, 130, 235), land / 0.52f);
        // Noise from 0.52 to 0.6 makes a lighter green coast round the darker inland.
        return land < 0.6f ? Rgb(90, 180, 80) : Rgb(60, 140, 60);
    }

    // ---- Stick pictures ----

    private static Func<float, float, Color> PlainStick(Color color) => (_, _) => color;

    /// <summary>
    /// The sine changes sign at every 1 / bands of t, so t from 0 to 1 crosses that many stripes, a
    /// and b in turn.
    /// </summary>
    private static Func<float, float, Color> BandedStick(Color a, Color b, int bands) =>
        (_, t) => Edge(a, b, MathF.Sin(t * MathF.PI * bands), 0f, 0.3f);

    /// <summary>
    /// As round goes from 0 to 1 the phase moves on by exactly one period, so the stripes join up
    /// where the picture's sides meet. Along t they wind seven times.
    /// </summary>
    private static Func<float, float, Color> SpiralStick(Color a, Color b) =>
        (round, t) => Edge(a, b, MathF.Sin((t * 7f + round) * MathF.Tau), 0f, 0.3f);

    /// <summary>
    /// The hue stops at 0.85, short of a full circle, so the two ends of the stick differ in
    /// colour.
    /// </summary>
    private static Color RainbowStick(float round, float t) => Hsv(t * 0.85f, 0.7f, 1f);
}
