using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Game.Scenes.Common;

/// <summary>
/// Fades a menu element out while a panel that covers part of it is shown, so no sliver of it shows beside the
/// panel; hidden, it takes no presses.
/// </summary>
internal sealed class CoveredWhileShown : Behaviour
{
    private readonly List<Func<float>> _covers = new();
    private CanvasGroup _group = null!;

    /// <summary>Hides <paramref name="element"/> as far as <paramref name="cover"/> says (0 nothing over it, 1 covered).</summary>
    public static void Attach(GameObject element, Func<float> cover)
    {
        var covered = element.GetComponent<CoveredWhileShown>() ?? element.AddComponent<CoveredWhileShown>();
        covered._group = element.GetComponent<CanvasGroup>() ?? element.AddComponent<CanvasGroup>();
        covered._covers.Add(cover);
    }

    protected override void LateUpdate()
    {
        var cover = 0f;
        foreach (var shown in _covers) cover = MathF.Max(cover, Math.Clamp(shown(), 0f, 1f));
        _group.Alpha = 1f - cover;
        _group.BlocksRaycasts = cover < 0.5f;
    }
}
