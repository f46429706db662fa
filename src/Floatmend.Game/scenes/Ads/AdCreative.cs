/*
 * Hands out a fixed set of ad descriptions in turn; the position is static, so all callers advance
 * one shared rotation.
 */
using Floatmend.Engine;

namespace Floatmend.Game.Scenes.Ads;

/// <summary>What a desktop ad advertises: a made-up game with its colours.</summary>
public sealed record AdCreative(string Title, string Tagline, Color Top, Color Bottom, Color Accent)
{
    /// <summary>
    /// Array order is showing order; Next divides by the length, so at least one entry must remain.
    /// </summary>
    private static readonly AdCreative[] All =
    {
        new("GEM GARDEN", "Match the sparkle, grow the garden!", Color.FromBytes(46, 204, 113), Color.FromBytes(22, 100, 90), Color.FromBytes(255, 230, 90)),
        new("TURBO TAILS", "Race the fastest cats in town!", Color.FromBytes(255, 120, 60), Color.FromBytes(140, 30, 80), Color.FromBytes(255, 255, 255)),
        new("CLOUD KINGDOM", "Build your castle in the sky.", Color.FromBytes(120, 190, 255), Color.FromBytes(60, 70, 200), Color.FromBytes(255, 200, 80)),
        new("BUBBLE BAKERY", "Pop, bake and serve!", Color.FromBytes(255, 150, 200), Color.FromBytes(150, 60, 170), Color.FromBytes(120, 255, 230)),
    };

    /// <summary>
    /// Counts the creatives handed out and is not wrapped itself: at 5, Next takes 5 % 4 = 1, TURBO
    /// TAILS, and leaves 6.
    /// </summary>
    private static int _next;

    /// <summary>The creatives take turns, as a network rotates its campaigns.</summary>
    public static AdCreative Next() => All[_next++ % All.Length];

    /// <summary>
    /// Makes the following Next return the first entry again.
    /// </summary>
    internal static void RestartRotation() => _next = 0;
}
