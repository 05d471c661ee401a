using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tenfold.Runtime.Core;

/// <summary>
/// Maps the objects and components of a template to those of its copy, and points the fields of
/// the copied components at the copies: single references, arrays of any element type, lists,
/// and the arrays and lists nested in them. A field of another collection that may hold such a
/// reference (a dictionary, a set, a tuple, a read-only list, a multi-dimensional array) is refused when its type
/// is first copied, because a copy left pointing at its template goes unnoticed until play.
/// </summary>
public sealed class CloneMap
{
    /// <summary>What copying reads of a component's type; <see cref="Component"/> carries it for every kind.</summary>
    internal const DynamicallyAccessedMemberTypes ScannedMembers =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private static readonly Dictionary<Type, FieldInfo[]> FieldsByType = [];
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => map[original] = copy;

    /// <summary>
    /// The copy of a template object or component, anything else unchanged. An array whose
    /// elements change is copied (same element type); a list of references is always a new list,
    /// so a copy never adds to its template's.
    /// </summary>
    public object? Remap(object? value) => value switch
    {
        null => null,
        GameObject or Component => map.TryGetValue(value, out var copy) ? copy : value,
        object?[] items when MayHoldSceneReference(items.GetType().GetElementType()!) => RemapArray(items),
        IList list when ListElement(list.GetType()) is { } element && MayHoldSceneReference(element) => RemapList(list),
        _ => value,
    };

    public T Remap<T>(T value)
        where T : class => (T)Remap((object)value)!;

    /// <summary>Throws before anything is copied when a component of the tree holds a collection a copy cannot remap.</summary>
    internal static void CheckCopyable(GameObject original)
    {
        foreach (var c in original.ComponentList)
        {
            FieldsToRemap(c.GetType());
        }
        foreach (var child in original.ChildList)
        {
            CheckCopyable(child);
        }
    }

    internal void RemapFields(Component component)
    {
        foreach (var field in FieldsToRemap(component.GetType()))
        {
            var value = field.GetValue(component);
            var remapped = Remap(value);
            if (!ReferenceEquals(value, remapped))
            {
                field.SetValue(component, remapped);
            }
        }
    }

    /// <summary>Whether a value of this type may be, or hold, an object or component of a template.</summary>
    internal static bool MayHoldSceneReference(Type type) =>
        typeof(GameObject).IsAssignableFrom(type)
        || typeof(Component).IsAssignableFrom(type)
        || type == typeof(object)
        || (type.IsInterface && !type.IsGenericType)
        || (type.IsSZArray && MayHoldSceneReference(type.GetElementType()!))
        || (ListElement(type) is { } element && MayHoldSceneReference(element));

    private static Type? ListElement(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;

    private static bool CannotRemap(Type type)
    {
        if (MayHoldSceneReference(type) || typeof(Delegate).IsAssignableFrom(type))
        {
            return false;
        }
        if (type.IsArray)
        {
            return MayHoldSceneReference(type.GetElementType()!) || CannotRemap(type.GetElementType()!);
        }
        return type.IsGenericType && type.GetGenericArguments().Any(a => MayHoldSceneReference(a) || CannotRemap(a));
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every type the walk meets below Component derives from it, and Component's annotation keeps the fields of all of them.")]
    private static FieldInfo[] FieldsToRemap([DynamicallyAccessedMembers(ScannedMembers)] Type type)
    {
        lock (FieldsByType)
        {
            if (FieldsByType.TryGetValue(type, out var cached))
            {
                return cached;
            }
            var list = new List<FieldInfo>();
            for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (CannotRemap(f.FieldType))
                    {
                        throw new NotSupportedException(
                            $"{t.Name}.{f.Name}: a {f.FieldType.Name} cannot be pointed at the copy when a template is copied; hold the references in a field, an array or a List");
                    }
                    if (MayHoldSceneReference(f.FieldType))
                    {
                        list.Add(f);
                    }
                }
            }
            var fields = list.ToArray();
            FieldsByType[type] = fields;
            return fields;
        }
    }

    private object?[] RemapArray(object?[] source)
    {
        object?[]? result = null;
        for (var i = 0; i < source.Length; i++)
        {
            var remapped = Remap(source[i]);
            if (!ReferenceEquals(remapped, source[i]))
            {
                // Clone keeps the element type, so a Text[] stays a Text[].
                result ??= (object?[])source.Clone();
                result[i] = remapped;
            }
        }
        return result ?? source;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Only a List<T> reaches here (see ListElement), and List<T> always keeps its public parameterless constructor.")]
    private IList RemapList(IList source)
    {
        var copy = (IList)Activator.CreateInstance(source.GetType())!;
        foreach (var item in source)
        {
            copy.Add(Remap(item));
        }
        return copy;
    }
}
