/*
 * Turns lifecycle calls into text entries, Tag followed by the method's name, through the single
 * method Note. Tests can hand several recorders the same Journal list to see the order of calls
 * across objects.
 */
namespace Ruvon.Engine.Tests.Core;

/// <summary>A behaviour that writes every lifecycle call it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    public List<string> Journal = [];
    public string Tag = "";
    public Action<Recorder, string>? OnCall;

    private void Note(string what)
    {
        Journal.Add(Tag + what);
        // Runs after the entry is added, so a callback finds the current call already in the
        // journal.
        OnCall?.Invoke(this, what);
    }

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
