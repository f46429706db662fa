namespace Floatmend.Game.Platform.Analytics;

/// <summary>One report to an outside service: which service, what happened and the named values sent with it.</summary>
public sealed record ServiceEvent(string Service, string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)
{
    public static ServiceEvent Of(string service, string name, params (string Name, object Value)[] parameters) =>
        new(service, name, parameters.Select(p => new KeyValuePair<string, object>(p.Name, p.Value)).ToArray());
}
