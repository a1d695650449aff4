/*
 * Supplies two behaviours for the tests, both of which turn what happens to them into lines of
 * text in a journal that can be compared in order. One logs lifecycle callbacks; the other offers
 * an iterator that logs its progress through a list of waits.
 */
using System.Collections;

namespace Tugfield.Platform.Tests.Core;

/// <summary>A behaviour that writes every callback it receives into a shared journal.</summary>
internal sealed class Recorder : Behaviour
{
    public List<string> Journal = new();
    public string Tag = "";
    void Note(string what) => Journal.Add(Tag + what);

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

internal sealed class SequenceHost : Behaviour
{
    public IEnumerator Run(List<string> journal, params object?[] waits)
    {
        journal.Add("begin");
        // Hands out one wait at a time and writes a line only once resumed. A null wait is logged
        // as "frame".
        foreach (var w in waits)
        {
            yield return w;
            journal.Add($"after {w?.GetType().Name ?? "frame"} at frame {Time.FrameCount}");
        }
        journal.Add("end");
    }
}
