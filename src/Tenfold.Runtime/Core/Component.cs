using System.Collections;
using System.Reflection;
using Tenfold.Runtime.Timing;

namespace Tenfold.Runtime.Core;

/// <summary>A part of a game object. Copying a template copies every component of it.</summary>
public abstract class Component
{
    private static readonly Dictionary<Type, FieldInfo[]> ReferenceFields = [];
    private bool enabled = true;

    public GameObject GameObject { get; private set; } = null!;

    public World World => GameObject.World;

    public string Name => GameObject.Name;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            OnEnabledChanged();
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && GameObject.ActiveInHierarchy && !GameObject.IsDestroyed;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    internal void Bind(GameObject owner) => GameObject = owner;

    internal void SetEnabledRaw(bool value) => enabled = value;

    protected virtual void OnEnabledChanged()
    {
    }

    /// <summary>The first step of copying a template: a field-by-field copy, not yet bound to an object.</summary>
    protected internal virtual Component CreateCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy.GameObject = null!;
        return copy;
    }

    /// <summary>
    /// The second step, once every object and component of the copy exists: references to
    /// objects or components of the template are pointed at their copies.
    /// </summary>
    protected internal virtual void RemapReferences(CloneMap map)
    {
        foreach (var field in FieldsToRemap(GetType()))
        {
            var value = field.GetValue(this);
            var remapped = map.Remap(value);
            if (!ReferenceEquals(value, remapped))
            {
                field.SetValue(this, remapped);
            }
        }
    }

    private static FieldInfo[] FieldsToRemap(Type type)
    {
        lock (ReferenceFields)
        {
            if (ReferenceFields.TryGetValue(type, out var cached))
            {
                return cached;
            }
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (CloneMap.MayHoldSceneReference(f.FieldType))
                    {
                        list.Add(f);
                    }
                }
            }
            var fields = list.ToArray();
            ReferenceFields[type] = fields;
            return fields;
        }
    }
}

/// <summary>Maps the objects and components of a template to those of its copy.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => map[original] = copy;

    /// <summary>The copy of a template object or component; anything else unchanged. Arrays of them are copied.</summary>
    public object? Remap(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Component:
                return map.TryGetValue(value, out var copy) ? copy : value;
            case GameObject[] objects:
                return RemapArray(objects);
            case Component[] comps:
                return RemapArray(comps);
            default:
                return value;
        }
    }

    public T Remap<T>(T value)
        where T : class => (T)Remap((object)value)!;

    internal static bool MayHoldSceneReference(Type type) =>
        typeof(GameObject).IsAssignableFrom(type)
        || typeof(Component).IsAssignableFrom(type)
        || (type.IsArray && MayHoldSceneReference(type.GetElementType()!));

    private T[] RemapArray<T>(T[] source)
        where T : class
    {
        var changed = false;
        var result = new T[source.Length];
        for (var i = 0; i < source.Length; i++)
        {
            result[i] = source[i] is null ? null! : (T)Remap(source[i])!;
            changed |= !ReferenceEquals(result[i], source[i]);
        }
        return changed ? result : source;
    }
}

/// <summary>
/// A scripted component with the lifecycle of the game's behaviours: Awake once, OnEnable /
/// OnDisable with its activity, Start before its first Update, OnDestroy at the end.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool EnableNotified { get; set; }

    internal void RunAwake() => Awake();

    internal void RunOnEnable() => OnEnable();

    internal void RunStart() => Start();

    internal void RunUpdate() => Update();

    internal void RunOnDisable() => OnDisable();

    internal void RunOnDestroy() => OnDestroy();

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Starts a timed sequence owned by this behaviour's object; it runs at once up to its first wait.</summary>
    public Sequence StartCoroutine(IEnumerator routine) => World.Sequences.Start(this, routine);

    public void StopCoroutine(Sequence? sequence) => sequence?.Stop();

    public void StopAllCoroutines() => World.Sequences.StopOwnedBy(this);

    /// <summary>Calls <paramref name="call"/> after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(Action call, double delaySeconds) => World.DelayedCalls.Schedule(this, call, delaySeconds);

    public void CancelInvoke(Action call) => World.DelayedCalls.Cancel(this, call);

    public bool IsInvoking(Action call) => World.DelayedCalls.IsPending(this, call);

    /// <summary>The game time at which the pending <paramref name="call"/> is due; null when none is pending.</summary>
    public double? InvokeDue(Action call) => World.DelayedCalls.DueOf(this, call);

    /// <summary>Calls <paramref name="call"/> once game time reaches <paramref name="gameTime"/>, as a call scheduled to fall due then.</summary>
    public void InvokeAt(Action call, double gameTime) => World.DelayedCalls.ScheduleAt(this, call, gameTime);

    protected override void OnEnabledChanged() => World.OnBehaviourEnabledChanged(this);

    protected internal override Component CreateCopy()
    {
        var copy = (Behaviour)base.CreateCopy();
        copy.Awoken = false;
        copy.Started = false;
        copy.EnableNotified = false;
        return copy;
    }
}

/// <summary>Receives the application's pause notification: true when paused, false when resumed.</summary>
public interface IApplicationPauseHandler
{
    void OnApplicationPause(bool paused);
}
