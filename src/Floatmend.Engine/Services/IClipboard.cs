namespace Floatmend.Engine;

/// <summary>Where copied text goes: the desktop's clipboard, or memory in tests.</summary>
public interface IClipboard
{
    string? GetText();

    void SetText(string text);
}
