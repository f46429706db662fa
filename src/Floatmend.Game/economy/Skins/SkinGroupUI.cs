using System.Collections;
using Assets.Plugins.Tesk;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine;

namespace Assets.Scripts.UI;

/// <summary>
/// One rarity's page of the skin screen: its tiles, which of them are still to unlock, and the random pick of an
/// unlock, which highlights five tiles in turn before it settles on the last one.
/// </summary>
public sealed class SkinGroupUI : Behaviour
{
    public const int HighlightCount = 5;

    internal SkinRarityTypes SkinRarityType;
    internal List<SkinItemUI> _skinItemUIList = new();

    private readonly List<SkinItemUI> _unBoughtSkinItemUIList = new();
    private SkinController? _skinController;
    private Coroutine? _randomPickCoroutine;

    /// <summary>Draws a whole number from the lower bound up to, not including, the upper; the engine's generator unless a test scripts it.</summary>
    internal Func<int, int, int> RandomRange = EngineRandom.Range;

    public IReadOnlyList<SkinItemUI> UnBoughtSkinItems => _unBoughtSkinItemUIList;

    protected override void OnEnable()
    {
        _skinController = ControllerManager.Instance?.SkinController;
        _unBoughtSkinItemUIList.Clear();
        if (_skinController is null) return;
        _unBoughtSkinItemUIList.AddRange(_skinItemUIList.Where(item => !_skinController.IsSkinBought(item.SkinType)));
        _skinController.SkinBought += OnSkinBought;
    }

    protected override void OnDisable()
    {
        if (IsAlive(_skinController)) _skinController!.SkinBought -= OnSkinBought;
    }

    /// <summary>
    /// Picks one of the skins left to unlock and hands it to <paramref name="onPicked"/>. The routine runs on the
    /// scene-surviving runner, so hiding the screen does not cut an unlock short.
    /// </summary>
    public void PickRandomSkin(Action<SkinTypes> onPicked)
    {
        if (_randomPickCoroutine is not null) return;
        _randomPickCoroutine = TeskCoroutineController.StartChildCoroutine(RandomPick(_unBoughtSkinItemUIList.ToList(), onPicked));
    }

    private IEnumerator RandomPick(List<SkinItemUI> left, Action<SkinTypes> onPicked)
    {
        if (left.Count == 0)
        {
            _randomPickCoroutine = null;
            onPicked(SkinTypes.None);
            yield break;
        }
        var pick = left[0];
        if (left.Count >= 2)
        {
            SkinItemUI? previous = null;
            for (var i = 0; i < HighlightCount; i++)
            {
                // Uniform over the others, so no tile lights twice in a row.
                var others = left.Where(item => item != previous).ToList();
                pick = others[RandomRange(0, others.Count)];
                previous = pick;
                var highlight = IsAlive(pick) ? pick.Highlight() : null;
                if (highlight is not null) yield return new WaitWhile(() => highlight.IsActive);
            }
        }
        _randomPickCoroutine = null;
        onPicked(pick.SkinType);
    }

    private void OnSkinBought(SkinTypes skinType) => _unBoughtSkinItemUIList.RemoveAll(item => item.SkinType == skinType);
}
