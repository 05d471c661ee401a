using Tenfold.Runtime.Core;

namespace Tenfold.Runtime.Scenes;

/// <summary>A background load: done once its scene has replaced the one before.</summary>
public sealed class SceneLoad(string sceneName)
{
    public string SceneName { get; } = sceneName;

    public bool IsDone { get; internal set; }

    internal int FramesLeft { get; set; }
}

/// <summary>
/// The scenes of a world, each built in code by its builder. Loading replaces every object but
/// those marked to survive scene changes; it happens at the scene-switch step of a frame, at
/// once or, for a background load, a few frames later.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames a background load takes before its scene replaces the current one.</summary>
    public const int BackgroundLoadFrames = 3;

    private readonly Dictionary<string, Action<World>> builders = new(StringComparer.Ordinal);
    private readonly World world;
    private SceneLoad? pending;

    internal SceneManager(World world) => this.world = world;

    public string? ActiveScene { get; private set; }

    /// <summary>The scene the active one replaced; null while the first scene of the world is open.</summary>
    public string? PreviousScene { get; private set; }

    /// <summary>Raised after a scene has been built and its objects have had their set-up.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Raised as a scene is about to be built: the scene before it is gone, nothing of the new one exists yet.</summary>
    public event Action<string>? SceneBuilding;

    public IReadOnlyCollection<string> Names => builders.Keys;

    public void Register(string name, Action<World> build) => builders[name] = build;

    public SceneLoad LoadSceneNow(string name) => Request(name, 0);

    public SceneLoad LoadSceneInBackground(string name) => Request(name, BackgroundLoadFrames);

    internal void Step()
    {
        if (pending is null)
        {
            return;
        }
        if (pending.FramesLeft > 0)
        {
            pending.FramesLeft--;
            return;
        }
        var load = pending;
        pending = null;
        Load(load);
    }

    // Apart from Step so that the closure is made only for a load, not on every frame.
    private void Load(SceneLoad load)
    {
        var build = builders[load.SceneName];
        world.ReplaceScene(load.SceneName, w =>
        {
            SceneBuilding?.Invoke(load.SceneName);
            build(w);
        });
        PreviousScene = ActiveScene;
        ActiveScene = load.SceneName;
        load.IsDone = true;
        SceneLoaded?.Invoke(load.SceneName);
    }

    private SceneLoad Request(string name, int frames)
    {
        if (!builders.ContainsKey(name))
        {
            throw new ArgumentException($"no scene named '{name}' (known: {string.Join(", ", builders.Keys)})", nameof(name));
        }
        pending = new SceneLoad(name) { FramesLeft = frames };
        return pending;
    }
}
