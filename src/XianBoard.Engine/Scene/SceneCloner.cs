using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace XianBoard.Engine.Scene;

/// <summary>Originals to copies of one instantiation (objects and components, by identity).</summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of an object or component of the copied subtree, or null when it lies outside it.</summary>
    public T? Get<T>(T original) where T : class => map.TryGetValue(original, out var copy) ? (T)copy : null;

    internal void Add(object original, object copy) => map.Add(original, copy);

    /// <summary>The copy when the value belongs to the copied subtree, else the value itself.</summary>
    internal object? Remap(object? value) => value is not null && map.TryGetValue(value, out var copy) ? copy : value;
}

/// <summary>
/// Deep copy of a subtree. Each component is created with its parameterless constructor and then gets the
/// original's field values: references to objects and components inside the subtree point to their copies,
/// references outside stay as they are, lists, arrays, dictionaries, sets, queues and stacks are copied
/// (keeping their comparers and order, with the same remapping of their items), other references
/// (sprites, clips, texts) are shared. Runtime state is not copied and keeps what the constructor gave:
/// delegates and UI events (listeners), tweens, tasks, completion sources and signals, cancellation sources and fields marked
/// <see cref="NotClonedAttribute"/>; listeners held in a copied collection are left out of the copy.
/// </summary>
public static class SceneCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Plans = new();

    public static SceneObject Clone(SceneObject original) => Clone(original, new CloneMap());

    public static SceneObject Clone(SceneObject original, CloneMap map)
    {
        var pairs = new List<(Component Original, Component Copy)>();
        var copy = CopyTree(original, map, pairs);
        foreach (var (source, target) in pairs)
        {
            CopyFields(source, target, map);
            target.SetEnabledSilently(source.Enabled);
        }

        foreach (var (source, target) in pairs)
        {
            target.RunCloned(source, map);
        }

        return copy;
    }

    private static SceneObject CopyTree(SceneObject original, CloneMap map, List<(Component, Component)> pairs)
    {
        var transform = (Transform)CreateInstance(original.Transform.GetType());
        var copy = new SceneObject(original.Name, transform);
        copy.SetActiveSelfDirect(original.ActiveSelf);
        map.Add(original, copy);
        map.Add(original.Transform, transform);
        pairs.Add((original.Transform, transform));
        foreach (var component in original.Components)
        {
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            var componentCopy = CreateInstance(component.GetType());
            copy.AddComponentDirect(componentCopy);
            map.Add(component, componentCopy);
            pairs.Add((component, componentCopy));
        }

        foreach (var child in original.Children)
        {
            if (!child.IsDestroyed)
            {
                copy.AddChildDirect(CopyTree(child, map, pairs));
            }
        }

        return copy;
    }

    private static Component CreateInstance(Type type)
    {
        try
        {
            return (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException ex)
        {
            throw new InvalidOperationException($"component {type.Name} needs a parameterless constructor to be instantiated", ex);
        }
    }

    private static void CopyFields(Component source, Component target, CloneMap map)
    {
        foreach (var field in Plans.GetOrAdd(source.GetType(), Plan))
        {
            field.SetValue(target, CopyValue(field.GetValue(source), map));
        }
    }

    private static object? CopyValue(object? value, CloneMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component:
                return map.Remap(value);
            case Array array:
                var arrayCopy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    var item = array.GetValue(i);
                    arrayCopy.SetValue(item is Delegate ? null : CopyItem(item, map), i);
                }

                return arrayCopy;
            case IList list when IsGeneric(value, typeof(List<>)):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    if (item is not Delegate)
                    {
                        listCopy.Add(CopyItem(item, map));
                    }
                }

                return listCopy;
            case IDictionary dictionary when IsGeneric(value, typeof(Dictionary<,>), typeof(OrderedDictionary<,>), typeof(SortedDictionary<,>), typeof(SortedList<,>)):
                var dictionaryCopy = (IDictionary)CreateEmptyLike(value);
                foreach (DictionaryEntry entry in dictionary)
                {
                    if (entry.Value is not Delegate)
                    {
                        dictionaryCopy.Add(CopyItem(entry.Key, map)!, CopyItem(entry.Value, map));
                    }
                }

                return dictionaryCopy;
            case IEnumerable set when IsGeneric(value, typeof(HashSet<>), typeof(SortedSet<>)):
                return Refill(CreateEmptyLike(value), "Add", set, map, reverse: false);
            case IEnumerable queue when IsGeneric(value, typeof(Queue<>)):
                return Refill(Activator.CreateInstance(value.GetType())!, "Enqueue", queue, map, reverse: false);
            case IEnumerable stack when IsGeneric(value, typeof(Stack<>)):
                // A stack lists its top first: push from the bottom up to keep the order.
                return Refill(Activator.CreateInstance(value.GetType())!, "Push", stack, map, reverse: true);
            default:
                return value;
        }
    }

    private static bool IsGeneric(object value, params Type[] definitions)
    {
        var type = value.GetType();
        return type.IsGenericType && Array.IndexOf(definitions, type.GetGenericTypeDefinition()) >= 0;
    }

    /// <summary>An empty collection of the value's type with the same comparer.</summary>
    private static object CreateEmptyLike(object value)
    {
        var type = value.GetType();
        var comparer = type.GetProperty("Comparer", BindingFlags.Instance | BindingFlags.Public);
        if (comparer is not null && type.GetConstructor([comparer.PropertyType]) is { } withComparer)
        {
            return withComparer.Invoke([comparer.GetValue(value)]);
        }

        return Activator.CreateInstance(type)!;
    }

    private static object Refill(object target, string add, IEnumerable items, CloneMap map, bool reverse)
    {
        var method = target.GetType().GetMethod(add, BindingFlags.Instance | BindingFlags.Public)!;
        var list = items.Cast<object?>().ToList();
        if (reverse)
        {
            list.Reverse();
        }

        foreach (var item in list)
        {
            if (item is not Delegate)
            {
                method.Invoke(target, [CopyItem(item, map)]);
            }
        }

        return target;
    }

    private static object? CopyItem(object? item, CloneMap map) => item is SceneObject or Component ? map.Remap(item) : item;

    private static FieldInfo[] Plan(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsRuntimeState(field.FieldType) || field.IsDefined(typeof(NotClonedAttribute), false))
                {
                    continue;
                }

                // Auto-property backing fields carry the attribute on the property only when targeted with field:.
                if (field.IsDefined(typeof(CompilerGeneratedAttribute), false) && IsNotClonedProperty(t, field))
                {
                    continue;
                }

                fields.Add(field);
            }
        }

        return fields.ToArray();
    }

    /// <summary>Listeners and running work belong to the object that made them, never to a copy.</summary>
    private static bool IsRuntimeState(Type type) =>
        typeof(Delegate).IsAssignableFrom(type)
        || typeof(IRuntimeState).IsAssignableFrom(type)
        || typeof(Tweens.Tween).IsAssignableFrom(type)
        || typeof(Task).IsAssignableFrom(type)
        || typeof(CancellationTokenSource).IsAssignableFrom(type)
        || typeof(TaskCompletionSource).IsAssignableFrom(type)
        || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(TaskCompletionSource<>));

    private static bool IsNotClonedProperty(Type type, FieldInfo field)
    {
        var name = field.Name;
        if (!name.StartsWith('<'))
        {
            return false;
        }

        var property = type.GetProperty(name[1..name.IndexOf('>')], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        return property?.IsDefined(typeof(NotClonedAttribute), false) == true;
    }
}

/// <summary>Runtime state (a UI event's listeners, a completion signal's waiters): a field of this kind is never copied by instantiation.</summary>
internal interface IRuntimeState
{
}
