using System.Numerics;
using Tenfold.Runtime.Animation;
using Tenfold.Runtime.Audio;
using Tenfold.Runtime.Input;
using Tenfold.Runtime.Physics;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Scenes;
using Tenfold.Runtime.Storage;
using Tenfold.Runtime.Timing;
using Tenfold.Runtime.Tweens;
using Tenfold.Runtime.UI;

namespace Tenfold.Runtime.Core;

/// <summary>Receives the size of the game's viewport in pixels whenever it changes.</summary>
public interface IScreenSizeHandler
{
    void OnScreenSizeChanged(int width, int height);
}

/// <summary>
/// The scene graph and everything that runs it. <see cref="Step"/> is one frame; its body is the
/// one place that states the order of the frame's phases. Drawing is the host's, after the step.
/// Objects created or destroyed while a frame runs are picked up by the next phase that looks; a
/// phase's own list of components (its registry) changes only once the phase has walked it.
/// </summary>
public sealed class World
{
    private readonly List<GameObject> roots = [];
    private readonly List<Behaviour> pendingStarts = [];
    private readonly IRegistry[] registries;
    private readonly List<(GameObject Target, double Due)> timedDestroys = [];
    private readonly List<GameObject> destroyed = [];
    private readonly Queue<bool> pauseNotifications = new();
    private readonly List<GameObject> deferredActivations = [];
    private readonly Stack<List<GameObject>> listPool = new();
    private (int Width, int Height)? pendingScreen;
    private int batchDepth;
    private int emitterSeed;

    public World(IKeyValueStore store, IRandom random, IAudioOutput? audio = null)
    {
        Store = store;
        Random = random;
        Audio = audio ?? SilentAudio.Instance;
        Sequences = new SequenceRunner(Clock);
        DelayedCalls = new DelayedCalls(Clock);
        Tweens = new TweenRunner(Clock);
        Scenes = new SceneManager(this);
        Pointer = new Pointer(Input);
        Keyboard = new Keyboard(Input);
        registries = [Behaviours, Animators, CanvasRegistry, Cameras, Physics.Colliders];
    }

    public GameClock Clock { get; } = new();

    public IRandom Random { get; }

    public IKeyValueStore Store { get; }

    public IAudioOutput Audio { get; set; }

    /// <summary>The input seam: everything the player did reaches the world through it, a frame at a time.</summary>
    public InputQueue Input { get; } = new();

    public Pointer Pointer { get; }

    public Keyboard Keyboard { get; }

    /// <summary>Work out at the end of every step what the pointer is over (for a hover look and cursor); off by default, since only a window shows it.</summary>
    public bool TracksHover { get; set; }

    /// <summary>The game asked to end (its quit button); the host closes the run as it does for a closed window, once the frame is over.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run after this frame, the game saved as for a closed window.</summary>
    public void Quit() => QuitRequested = true;

    public Overlaps Physics { get; } = new();

    public SequenceRunner Sequences { get; }

    public DelayedCalls DelayedCalls { get; }

    public TweenRunner Tweens { get; }

    public SceneManager Scenes { get; }

    public int ScreenWidth { get; private set; } = ReferenceScreen.Width;

    public int ScreenHeight { get; private set; } = ReferenceScreen.Height;

    public IReadOnlyList<GameObject> Roots => roots;

    public IReadOnlyList<Canvas> Canvases => CanvasRegistry.Items;

    internal Registry<Behaviour> Behaviours { get; } = new();

    internal Registry<Animator> Animators { get; } = new();

    internal Registry<Canvas> CanvasRegistry { get; } = new();

    internal Registry<Camera> Cameras { get; } = new();

    /// <summary>The first active camera, through which the pointer and drawing see the world.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in Cameras)
            {
                if (c.IsActiveAndEnabled)
                {
                    return c;
                }
            }
            return null;
        }
    }

    /// <summary>Objects alive in the scene, for leak checks.</summary>
    public int ObjectCount
    {
        get
        {
            var n = 0;
            foreach (var r in roots)
            {
                n += CountTree(r);
            }
            return n;
        }
    }

    public int BehaviourCount => Behaviours.Count;

    // ---- Host entry points -------------------------------------------------------------

    /// <summary>The application's pause notification: true when it loses focus, is minimised or closes; false when it comes back.</summary>
    public void NotifyApplicationPause(bool paused) => pauseNotifications.Enqueue(paused);

    public void SetScreenSize(int width, int height) => pendingScreen = (Math.Max(1, width), Math.Max(1, height));

    /// <summary>Pause notifications the next frame delivers, oldest first.</summary>
    public IReadOnlyCollection<bool> PendingPauseNotifications => pauseNotifications;

    /// <summary>The viewport size the next frame delivers, if one is waiting.</summary>
    public (int Width, int Height)? PendingScreenSize => pendingScreen;

    public void Step(double deltaSeconds)
    {
        Clock.Advance(deltaSeconds);
        DeliverPlatformNotifications();
        Physics.Step();
        DeliverInput();
        RunStartsAndUpdates();
        Sequences.Step();
        DelayedCalls.Step();
        Tweens.Step();
        StepAnimators(deltaSeconds);
        FinishDestroys();
        Scenes.Step();
        if (TracksHover)
        {
            Pointer.UpdateHover(this);
        }
    }

    // ---- Objects -----------------------------------------------------------------------

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var obj = new GameObject(this, name);
        if (parent is null)
        {
            roots.Add(obj);
        }
        else
        {
            obj.SetParentRaw(parent);
            parent.ChildList.Add(obj);
        }
        RefreshActivation(obj);
        return obj;
    }

    /// <summary>
    /// Builds a new object of <paramref name="template"/>; its set-up runs once the whole object is
    /// built. A builder that throws leaves nothing behind.
    /// </summary>
    public GameObject Instantiate(Template template, GameObject? parent = null, Vector3? position = null)
    {
        BeginBatch();
        GameObject? obj = null;
        try
        {
            obj = CreateObject(template.Name, parent);
            template.Build(obj);
            if (position is { } p)
            {
                obj.Position = p;
            }
            return obj;
        }
        catch
        {
            // Half an object is none: it goes before any of it is set up.
            if (obj is not null)
            {
                DestroyNow(obj);
            }
            throw;
        }
        finally
        {
            EndBatch();
        }
    }

    /// <summary>Destroys now (out of its parent at once, finished at the end of the frame) or after a delay.</summary>
    public void Destroy(GameObject obj, double delaySeconds = 0)
    {
        if (delaySeconds > 0)
        {
            timedDestroys.Add((obj, Clock.Time + delaySeconds));
            return;
        }
        DestroyNow(obj);
    }

    /// <summary>The first active object of that name in the scene, depth first.</summary>
    public GameObject? FindActive(string name)
    {
        foreach (var r in roots)
        {
            var hit = FindIn(r, name);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>Every active object of the scene, depth first, in drawing order.</summary>
    public IEnumerable<GameObject> ActiveObjects()
    {
        // One explicit stack instead of an iterator per level; an object's children are taken
        // when the walk moves past it, as a nested walk would take them.
        var pending = new List<GameObject>(roots.Count + 16);
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            pending.Add(roots[i]);
        }
        while (pending.Count > 0)
        {
            var obj = pending[^1];
            pending.RemoveAt(pending.Count - 1);
            if (!obj.ActiveInHierarchy)
            {
                continue;
            }
            yield return obj;
            var children = obj.ChildList;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                pending.Add(children[i]);
            }
        }
    }

    /// <summary>Runs <paramref name="build"/> with every set-up held back until it is done, in creation order.</summary>
    public void Batch(Action build)
    {
        BeginBatch();
        try
        {
            build();
        }
        finally
        {
            EndBatch();
        }
    }

    // ---- Internals used by objects and components ------------------------------------

    internal void AddRoot(GameObject obj) => roots.Add(obj);

    internal void Detach(GameObject obj)
    {
        if (obj.Parent is { } parent)
        {
            parent.ChildList.Remove(obj);
            obj.SetParentRaw(null);
        }
        else
        {
            roots.Remove(obj);
        }
    }

    internal void OnComponentAdded(Component component)
    {
        var obj = component.GameObject;
        component.Join();
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        if (batchDepth > 0)
        {
            deferredActivations.Add(obj);
            return;
        }
        component.Activate();
    }

    internal void OnComponentRemoved(Component component)
    {
        component.Deactivate();
        component.Leave();
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (b.Enabled)
        {
            if (batchDepth > 0)
            {
                deferredActivations.Add(b.GameObject);
                return;
            }
            b.Activate();
        }
        else
        {
            b.Deactivate();
        }
    }

    internal void QueueStart(Behaviour b)
    {
        if (!b.Started && !pendingStarts.Contains(b))
        {
            pendingStarts.Add(b);
        }
    }

    internal void ForgetStart(Behaviour b) => pendingStarts.Remove(b);

    internal int NextEmitterSeed() => ++emitterSeed;

    internal void RefreshActivation(GameObject obj)
    {
        var parentActive = obj.Parent?.ActiveInHierarchy ?? roots.Contains(obj);
        var turnedOn = RentList();
        var turnedOff = RentList();
        Propagate(obj, parentActive, turnedOn, turnedOff);
        foreach (var o in turnedOff)
        {
            Deactivate(o);
        }
        if (turnedOff.Count > 0)
        {
            Sequences.StopInactive();
            DelayedCalls.DropInactive();
            Tweens.DropInactive();
        }
        ReturnList(turnedOff);
        if (batchDepth > 0)
        {
            deferredActivations.AddRange(turnedOn);
            ReturnList(turnedOn);
            return;
        }
        foreach (var o in turnedOn)
        {
            ActivateObject(o);
        }
        ReturnList(turnedOn);
    }

    // Activation runs behaviours' code, which may switch other objects on or off, so each call
    // takes lists of its own; they are reused, since switching objects happens many times a frame.
    private List<GameObject> RentList() => listPool.Count > 0 ? listPool.Pop() : [];

    private void ReturnList(List<GameObject> list)
    {
        list.Clear();
        listPool.Push(list);
    }

    internal void ReplaceScene(string name, Action<World> build)
    {
        foreach (var r in roots.ToArray())
        {
            if (!r.SurvivesSceneChanges)
            {
                DestroyNow(r);
            }
        }
        FinishDestroys();
        Batch(() => build(this));
        // The new scene hears the screen size and its canvases are laid out now, not at the next
        // frame's start, so the frame drawn after the switch already shows it in place. A size
        // changed meanwhile still arrives with the next frame.
        if (pendingScreen is null)
        {
            NotifyScreenSize();
            LayoutCanvases();
        }
        _ = name;
    }

    // ---- Frame phases ----------------------------------------------------------------

    private void DeliverPlatformNotifications()
    {
        if (pendingScreen is { } size)
        {
            pendingScreen = null;
            ScreenWidth = size.Width;
            ScreenHeight = size.Height;
            NotifyScreenSize();
        }
        while (pauseNotifications.TryDequeue(out var paused))
        {
            using var behaviours = Behaviours.Walk();
            for (var i = 0; i < behaviours.Count; i++)
            {
                if (behaviours[i] is IApplicationPauseHandler h and Behaviour { IsActiveAndEnabled: true, Started: true })
                {
                    h.OnApplicationPause(paused);
                }
            }
        }
        LayoutCanvases();
    }

    private void NotifyScreenSize()
    {
        using var behaviours = Behaviours.Walk();
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is IScreenSizeHandler h and Behaviour { IsActiveAndEnabled: true, EnableNotified: true })
            {
                h.OnScreenSizeChanged(ScreenWidth, ScreenHeight);
            }
        }
    }

    private void LayoutCanvases()
    {
        var camera = MainCamera;
        if (camera is null)
        {
            return;
        }
        foreach (var c in CanvasRegistry)
        {
            if (c.IsActiveAndEnabled)
            {
                c.Layout(camera, ScreenWidth, ScreenHeight);
            }
        }
    }

    /// <summary>The game's own pointer moves of the last frame first, then the frame's events from the seam, each in order.</summary>
    private void DeliverInput()
    {
        Keyboard.NextFrame();
        Input.TakeFrame();
        Pointer.DeliverDriven(this);
        var frame = Input.Frame;
        for (var i = 0; i < frame.Count; i++)
        {
            var e = frame[i];
            if (e.IsPointer)
            {
                Pointer.Deliver(this, e);
            }
            else
            {
                Keyboard.Apply(e);
            }
        }
        Pointer.Settle(this);
    }

    /// <summary>The topmost UI element under the point that catches presses, and its button if it belongs to one.</summary>
    public bool UiHit(Vector2 point, out Button? button) => UiHits.Topmost(Canvases, point, out button);

    private void RunStartsAndUpdates()
    {
        if (pendingStarts.Count > 0)
        {
            var starting = pendingStarts.ToArray();
            pendingStarts.Clear();
            foreach (var b in starting)
            {
                if (b.GameObject.IsDestroyed || b.Started)
                {
                    continue;
                }
                if (!b.IsActiveAndEnabled)
                {
                    pendingStarts.Add(b);
                    continue;
                }
                b.Started = true;
                if (b is IApplicationPauseHandler h)
                {
                    h.OnApplicationPause(false);
                }
                if (b.IsActiveAndEnabled)
                {
                    b.RunStart();
                }
            }
        }
        using var behaviours = Behaviours.Walk();
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is { Started: true, IsActiveAndEnabled: true } b)
            {
                b.RunUpdate();
            }
        }
    }

    private void StepAnimators(double dt)
    {
        using var animators = Animators.Walk();
        for (var i = 0; i < animators.Count; i++)
        {
            animators[i]?.Step(dt);
        }
    }

    private void FinishDestroys()
    {
        if (timedDestroys.Count > 0)
        {
            var due = timedDestroys.FindAll(d => Clock.HasReached(d.Due));
            if (due.Count > 0)
            {
                timedDestroys.RemoveAll(d => Clock.HasReached(d.Due));
                foreach (var (target, _) in due)
                {
                    DestroyNow(target);
                }
            }
        }
        if (destroyed.Count == 0)
        {
            return;
        }
        var finishing = destroyed.ToArray();
        destroyed.Clear();
        foreach (var obj in finishing)
        {
            foreach (var c in obj.ComponentList)
            {
                c.Destroyed();
            }
        }
        foreach (var registry in registries)
        {
            registry.SweepDestroyed();
        }
        pendingStarts.RemoveAll(static b => b.GameObject.IsDestroyed);
        timedDestroys.RemoveAll(static d => d.Target.IsDestroyed);
    }

    // ---- Helpers ---------------------------------------------------------------------

    private void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        Detach(obj);
        MarkDestroyedTree(obj);
        Sequences.StopInactive();
        DelayedCalls.DropInactive();
        Tweens.DropInactive();
        if (Pointer.PressedObject is { IsDestroyed: true })
        {
            Pointer.PressedObject = null;
        }
    }

    private void MarkDestroyedTree(GameObject obj)
    {
        obj.MarkDestroyed();
        obj.SetActiveInHierarchy(false);
        destroyed.Add(obj);
        foreach (var child in obj.ChildList)
        {
            MarkDestroyedTree(child);
        }
    }

    private static void Propagate(GameObject obj, bool parentActive, List<GameObject> turnedOn, List<GameObject> turnedOff)
    {
        var active = parentActive && obj.ActiveSelf && !obj.IsDestroyed;
        if (active != obj.ActiveInHierarchy)
        {
            obj.SetActiveInHierarchy(active);
            (active ? turnedOn : turnedOff).Add(obj);
        }
        foreach (var child in obj.ChildList)
        {
            Propagate(child, active, turnedOn, turnedOff);
        }
    }

    private void ActivateObject(GameObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        using var components = ComponentSnapshot.Of(obj);
        foreach (var c in components.Items)
        {
            c.Activate();
            if (!obj.ActiveInHierarchy)
            {
                return;
            }
        }
    }

    private static void Deactivate(GameObject obj)
    {
        using var components = ComponentSnapshot.Of(obj);
        foreach (var c in components.Items)
        {
            c.Deactivate();
        }
    }

    private void BeginBatch() => batchDepth++;

    private void EndBatch()
    {
        if (--batchDepth > 0)
        {
            return;
        }
        while (deferredActivations.Count > 0)
        {
            var pending = deferredActivations.ToArray();
            deferredActivations.Clear();
            var seen = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
            foreach (var o in pending)
            {
                if (seen.Add(o))
                {
                    ActivateObject(o);
                }
            }
        }
    }

    private static GameObject? FindIn(GameObject obj, string name)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }
        if (obj.Name == name)
        {
            return obj;
        }
        foreach (var child in obj.ChildList)
        {
            var hit = FindIn(child, name);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    private static int CountTree(GameObject obj)
    {
        var n = 1;
        foreach (var c in obj.ChildList)
        {
            n += CountTree(c);
        }
        return n;
    }
}
