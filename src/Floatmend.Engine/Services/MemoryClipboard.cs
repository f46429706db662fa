namespace Floatmend.Engine;

/// <summary>A clipboard that lives in the process: the headless host's, and the fallback of any host.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    public string? GetText() => _text;

    public void SetText(string text) => _text = text ?? "";
}
