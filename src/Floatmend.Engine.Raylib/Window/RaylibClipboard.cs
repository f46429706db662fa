using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Window;

/// <summary>The desktop's clipboard through the window library.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string? GetText() => GetClipboardText_();

    public void SetText(string text) => SetClipboardText(text);
}
