/*
 * Writes one line per received hook, made of its label and the hook's name, into a list that
 * several recorders can share. The order of the entries is thus the order of the calls across
 * components, which the lifecycle tests compare.
 */
using Kup.Engine;

namespace Kup.Engine.Tests.Scene;

/// <summary>A component that writes each hook it receives into a shared journal.</summary>
public sealed class Recorder : Component
{
    public List<string> Journal { get; set; } = [];
    public string Label { get; set; } = "r";

    protected override void OnCreated() => Journal.Add($"{Label}.created");
    protected override void OnEnabled() => Journal.Add($"{Label}.enabled");
    protected override void OnStart() => Journal.Add($"{Label}.start");
    protected override void OnUpdate() => Journal.Add($"{Label}.update");
    protected override void OnLateUpdate() => Journal.Add($"{Label}.late");
    protected override void OnDisabled() => Journal.Add($"{Label}.disabled");
    protected override void OnDestroyed() => Journal.Add($"{Label}.destroyed");
    protected override void OnQuit() => Journal.Add($"{Label}.quit");
}
