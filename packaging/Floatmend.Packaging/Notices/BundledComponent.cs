namespace Floatmend.Packaging.Notices;

/// <summary>One bundled part of the release: a package, a runtime, a folder of pictures, or the game itself.</summary>
/// <param name="License">A licence identifier (SPDX where the part names one).</param>
/// <param name="Files">The part's files, relative to the game's folder.</param>
/// <param name="Texts">Licence and notice files the part ships, by file name.</param>
public sealed record BundledComponent(
    string Name,
    string Version,
    string License,
    string? Copyright,
    string? Url,
    IReadOnlyList<string> Files,
    IReadOnlyList<(string Title, string Text)> Texts);
