namespace Floatmend.Server;

/// <summary>One thing wrong with the settings: the setting, what is wrong in one line (never its value when it may be secret) and the failure it makes.</summary>
public sealed record SettingsProblem(string Setting, string Message, StartFailure Failure);
