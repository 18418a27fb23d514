/*
 * Turns each callback into an entry such as "a.start", so that recorders given the same Journal
 * leave one ordered record across several objects; one without it writes to a list of its own.
 */
using Quellmark.Engine.Scene;

namespace Quellmark.Engine.Tests.Scene;

/// <summary>A component that writes every lifecycle call it receives into a shared journal.</summary>
public class Recorder : Component
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "r";
    public Action<Recorder>? WhenCreated { get; set; }

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    /// <summary>
    /// The note comes before the hook, so whatever WhenCreated adds is journalled after this
    /// component's own creation.
    /// </summary>
    protected override void OnCreated() { Note("created"); WhenCreated?.Invoke(this); }
    protected override void OnEnabled() => Note("enabled");
    protected override void OnStart() => Note("start");
    protected override void OnUpdate() => Note("update");
    protected override void OnLateUpdate() => Note("late");
    protected override void OnFixedUpdate() => Note("fixed");
    protected override void OnDisabled() => Note("disabled");
    protected override void OnDestroyed() => Note("destroyed");
    protected override void OnApplicationPause(bool paused) => Note(paused ? "paused" : "resumed");
}
