using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>A notice of the team chat in a small centred pill: a member joined (highlighted) or left the team.</summary>
public sealed class GuildInfoChatItem : Behaviour
{
    public const string JoinedText = "{0} joined team";
    public const string LeftText = "{0} leaved team";

    internal Text? InfoText;
    internal GameObject? Highlight;
    internal float Height = 48f;

    public string Info { get; private set; } = "";
    public bool IsJoin { get; private set; }

    /// <summary>Binds the notice and returns the item's height.</summary>
    public float Init(string infoText, bool isJoin)
    {
        Info = infoText;
        IsJoin = isJoin;
        if (InfoText != null) InfoText.Value = infoText;
        Highlight?.SetActive(isJoin);
        if (Transform is RectTransform row) row.SizeDelta = row.SizeDelta with { Y = Height };
        return Height;
    }
}
