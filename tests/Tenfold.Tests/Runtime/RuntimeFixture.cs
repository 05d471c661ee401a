/*
 * Gives the runtime tests a world of their own that moves only when Step is called, and a Probe
 * behaviour that turns callbacks into log lines. A test hands the fixture's Log to its probes,
 * steps frames and reads the list.
 */
using System.Collections;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;

namespace Tenfold.Tests.Runtime;

/// <summary>A bare world stepped at a fixed 1/60 s, with a log that behaviours write to.</summary>
internal sealed class RuntimeFixture
{
    public const double Frame = 1.0 / 60.0;

    /// <summary>
    /// The fixed seed and the empty store in memory give each fixture the same starting state.
    /// </summary>
    public World World { get; } = new(new MemoryStore(), new SeededRandom(1));

    public List<string> Log { get; } = [];

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(Frame);
        }
    }

    /// <summary>
    /// Outside a batch, Awake and OnEnable run inside AddComponent, so properties set on the
    /// returned component come too late for them. Pass a prepared instance to AddComponent when
    /// they matter.
    /// </summary>
    public T Add<T>(string name = "obj", GameObject? parent = null)
        where T : Component, new() => World.CreateObject(name, parent).AddComponent<T>();
}

/// <summary>Logs its lifecycle and runs whatever the test hands it.</summary>
internal sealed class Probe : Behaviour, IApplicationPauseHandler
{
    public List<string>? Log { get; set; }

    public Action? OnUpdate { get; set; }

    public Func<Probe, IEnumerator>? Routine { get; set; }

    protected override void Awake() => Log?.Add($"{Name}.Awake");

    protected override void OnEnable() => Log?.Add($"{Name}.OnEnable");

    protected override void Start()
    {
        Log?.Add($"{Name}.Start");
        // The routine begins in the first frame the probe takes part in, not when it is attached.
        if (Routine is not null)
        {
            StartCoroutine(Routine(this));
        }
    }

    protected override void Update()
    {
        Log?.Add($"{Name}.Update");
        OnUpdate?.Invoke();
    }

    protected override void OnDisable() => Log?.Add($"{Name}.OnDisable");

    protected override void OnDestroy() => Log?.Add($"{Name}.OnDestroy");

    public void OnApplicationPause(bool paused) => Log?.Add($"{Name}.Pause({paused})");
}
