using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>How the team forms' fields and error lines behave on every screen that has them.</summary>
public static class GuildFormFields
{
    /// <summary>Caps the field at <paramref name="limit"/> and runs <paramref name="onChanged"/> after each change.</summary>
    public static void Watch(InputField? field, int limit, Action onChanged)
    {
        if (field is null) return;
        field.CharacterLimit = limit;
        field.OnValueChanged += _ => onChanged();
    }

    /// <summary>Takes out a character the pattern refuses as soon as it is typed or pasted.</summary>
    public static void KeepAllowed(InputField? field)
    {
        if (field is null) return;
        var kept = GuildFormRules.Filter(field.Text);
        if (kept != field.Text) field.SetTextWithoutNotify(kept);
    }

    /// <summary>Writes the message into the error line and shows it; null hides it.</summary>
    public static void ShowError(Text? errorText, string? message)
    {
        if (errorText is null) return;
        errorText.Value = message ?? "";
        errorText.GameObject.SetActive(message is not null);
    }
}
