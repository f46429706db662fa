/*
 * Records life-cycle calls as "Label.Event" strings; probes given the same Journal list write into
 * one sequence, so a test can read their relative order.
 */
using Floatmend.Engine;

namespace Floatmend.Engine.Tests.Core;

/// <summary>A behaviour that writes each life-cycle call into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "probe";
    public int Updates { get; private set; }

    /// <summary>
    /// The label is read at the moment of the call, so anything noted before Label is set starts
    /// with "probe.".
    /// </summary>
    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update()
    {
        // Each update is counted but just the first is journalled, which keeps long runs readable.
        Updates++;
        if (Updates == 1) Note("Update");
    }
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
