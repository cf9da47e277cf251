namespace Kerbside.Engine.Tests.Core;

/// <summary>Writes each callback it receives, tagged with its label, into a call log.</summary>
public class Probe : Behaviour
{
    public CallLog? Log;
    public string Label = "probe";
    public int Updates;
    public int FixedUpdates;

    private void Write(string what) => Log?.Add($"{Label}.{what}");

    protected override void Awake() => Write("Awake");
    protected override void OnEnable() => Write("OnEnable");
    protected override void Start() => Write("Start");

    protected override void Update()
    {
        Updates++;
        Write("Update");
    }

    // Counted, not logged: how many fixed steps fall in a frame depends on the clock.
    protected override void FixedUpdate() => FixedUpdates++;

    protected override void LateUpdate() => Write("LateUpdate");
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() => Write("OnDestroy");

    public void Ping() => Write("Ping");
    public void Say(string text) => Write("Say:" + text);
}
