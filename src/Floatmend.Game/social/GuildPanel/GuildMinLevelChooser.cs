using System.Globalization;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Protocol.Guilds;

namespace Assets.Scripts.UI;

/// <summary>
/// The minimum level of a team chosen with two arrows in steps of 5, from 0 up to the highest step the chooser's own
/// level reaches; an arrow that would leave that range is disabled.
/// </summary>
public sealed class GuildMinLevelChooser : Behaviour
{
    internal Text? ValueText;
    internal Button? LeftArrow;
    internal Button? RightArrow;

    private int _playerLevel;

    public int Value { get; private set; }

    /// <summary>Starts at <paramref name="value"/>, brought into the range the player's level allows.</summary>
    public void Setup(int playerLevel, int value)
    {
        _playerLevel = playerLevel;
        Value = Math.Clamp(value / GuildLimits.LevelStep * GuildLimits.LevelStep, 0, GuildFormRules.MaxMinLevel(playerLevel));
        Refresh();
    }

    /// <summary>One step up or down; the sign of <paramref name="changeValue"/> decides.</summary>
    public void Step(int changeValue)
    {
        if (changeValue > 0 && _playerLevel >= Value + GuildLimits.LevelStep) Value += GuildLimits.LevelStep;
        else if (changeValue < 0 && Value > 0) Value -= GuildLimits.LevelStep;
        Refresh();
    }

    private void Refresh()
    {
        if (ValueText != null) ValueText.Value = Value.ToString(CultureInfo.InvariantCulture);
        if (RightArrow != null) RightArrow.Interactable = _playerLevel >= Value + GuildLimits.LevelStep;
        if (LeftArrow != null) LeftArrow.Interactable = Value > 0;
    }
}
