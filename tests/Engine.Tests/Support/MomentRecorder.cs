namespace Engine.Tests.Support;

/// Writes each moment it receives, with its name, into a shared list so tests can check order across objects.
internal sealed class MomentRecorder : Component
{
    public List<string> Log { get; set; } = new();

    public string Tag { get; set; } = "";

    protected internal override void OnCreated() => Log.Add($"{Tag}created");

    protected internal override void OnEnabled() => Log.Add($"{Tag}enabled");

    protected internal override void OnDisabled() => Log.Add($"{Tag}disabled");

    protected internal override void OnStart() => Log.Add($"{Tag}start");

    protected internal override void OnUpdate() => Log.Add($"{Tag}update");

    protected internal override void OnFixedUpdate() => Log.Add($"{Tag}fixed");

    protected internal override void OnDestroyed() => Log.Add($"{Tag}destroyed");
}
