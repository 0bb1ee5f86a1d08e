/*
 * Journals lifecycle calls so that a test can check their order as plain strings. Each override
 * passes its own name to Note, which puts the current Label in front, as in "r:Awake".
 */
using System.Collections;
using SirenRun.Platform;

namespace SirenRun.Platform.Tests.Fixtures;

/// <summary>Writes every lifecycle call into a shared journal as "name:Call".</summary>
internal class Recorder : Component
{
    /// <summary>
    /// Give several recorders the same list to see their calls interleaved.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "r";

    private void Note(string what) => Journal.Add($"{Label}:{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
