using System.Collections.ObjectModel;

namespace XianBoard.Battle;

/// <summary>
/// Read-only copies for records handed out of the simulation: never aliased, never absent. A copy
/// made here is immutable, so copying it again hands out the same list instead of a new one; the
/// lookups below walk the configuration's read-only lists by index, without an enumerator.
/// </summary>
internal static class Lists
{
    /// <summary>A read-only copy of the items; an absent or empty sequence gives a shared empty list.</summary>
    public static IReadOnlyList<T> Copy<T>(IEnumerable<T>? items)
    {
        T[] array;
        switch (items)
        {
            case null:
                return ReadOnlyCollection<T>.Empty;
            case FrozenList<T> frozen:
                return frozen;
            case OneItemList<T> one:
                return one;
            case ICollection<T> collection:
                if (collection.Count == 0)
                {
                    return ReadOnlyCollection<T>.Empty;
                }

                if (collection.Count == 1 && collection is IList<T> single)
                {
                    return new OneItemList<T>(single[0]);
                }

                array = new T[collection.Count];
                collection.CopyTo(array, 0);
                break;
            case IReadOnlyList<T> list:
                if (list.Count == 0)
                {
                    return ReadOnlyCollection<T>.Empty;
                }

                if (list.Count == 1)
                {
                    return new OneItemList<T>(list[0]);
                }

                array = new T[list.Count];
                for (int i = 0; i < array.Length; i++)
                {
                    array[i] = list[i];
                }

                break;
            default:
                array = items.ToArray();
                break;
        }

        return array.Length switch
        {
            0 => ReadOnlyCollection<T>.Empty,
            1 => new OneItemList<T>(array[0]),
            _ => new FrozenList<T>(array),
        };
    }

    /// <summary>
    /// A read-only copy of a firing's targets; one character alone is handed the same list every time,
    /// kept on the character (the list cannot change, so sharing it is as good as a copy).
    /// </summary>
    public static IReadOnlyList<CharacterInstance> CopyTargets(List<CharacterInstance> targets)
    {
        return targets.Count == 1 ? targets[0].alone ??= new OneItemList<CharacterInstance>(targets[0]) : Copy(targets);
    }

    /// <summary>True when the filter list is absent or empty (a filter that accepts everything), or holds the value.</summary>
    public static bool Accepts<T>(IReadOnlyList<T>? filter, T value)
    {
        return filter is null || filter.Count == 0 || Contains(filter, value);
    }

    /// <summary>True for an absent or empty list.</summary>
    public static bool IsEmpty<T>(IReadOnlyList<T>? list) => list is null || list.Count == 0;

    /// <summary>Whether the list holds the value by the type's default equality (ordinal for text).</summary>
    public static bool Contains<T>(IReadOnlyList<T>? list, T value)
    {
        if (list is null)
        {
            return false;
        }

        for (int i = 0; i < list.Count; i++)
        {
            if (EqualityComparer<T>.Default.Equals(list[i], value))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The member's name as <c>ToString</c> gives it, without boxing the value for a named member.</summary>
    public static string Name<T>(T value)
        where T : struct, Enum
    {
        return Enum.GetName(value) ?? value.ToString();
    }

    // A copy only this class makes: nobody else holds its array.
    private sealed class FrozenList<T>(T[] items) : ReadOnlyCollection<T>(items);

    // One item in one object (the commonest action has one target, one cell and one delta), read-only as
    // a ReadOnlyCollection is: the changing members of IList throw.
    private sealed class OneItemList<T>(T item) : IList<T>, IReadOnlyList<T>
    {
        public int Count => 1;

        public bool IsReadOnly => true;

        public T this[int index]
        {
            get => index == 0 ? item : throw new ArgumentOutOfRangeException(nameof(index));
            set => throw ReadOnly();
        }

        public int IndexOf(T value) => EqualityComparer<T>.Default.Equals(item, value) ? 0 : -1;

        public bool Contains(T value) => IndexOf(value) == 0;

        public void CopyTo(T[] array, int arrayIndex)
        {
            ArgumentNullException.ThrowIfNull(array);
            array[arrayIndex] = item;
        }

        public IEnumerator<T> GetEnumerator()
        {
            yield return item;
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        public void Add(T value) => throw ReadOnly();

        public void Clear() => throw ReadOnly();

        public void Insert(int index, T value) => throw ReadOnly();

        public bool Remove(T value) => throw ReadOnly();

        public void RemoveAt(int index) => throw ReadOnly();

        private static NotSupportedException ReadOnly() => new("the list is read-only");
    }
}

/// <summary>
/// How ability owners compare: text ids by value (ordinal), every other owner object by identity,
/// so two acquisitions of one Fabao stay two owners even if their records look alike.
/// </summary>
public sealed class OwnerKeyComparer : IEqualityComparer<object>
{
    public static readonly OwnerKeyComparer Instance = new();

    private OwnerKeyComparer()
    {
    }

    public static bool Same(object? a, object? b)
    {
        if (a is string textA && b is string textB)
        {
            return string.Equals(textA, textB, StringComparison.Ordinal);
        }

        return ReferenceEquals(a, b);
    }

    bool IEqualityComparer<object>.Equals(object? x, object? y) => Same(x, y);

    public int GetHashCode(object obj)
    {
        return obj is string text
            ? StringComparer.Ordinal.GetHashCode(text)
            : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(obj);
    }
}

/// <summary>
/// Lists lent for one call and handed back, so the paths that run for every action allocate nothing
/// once warm. A lent list is the borrower's alone until it is returned (nested calls borrow their
/// own); one that is never returned is simply dropped. Only internal scratch lives here: nothing
/// handed to presentation is ever a pooled list.
/// </summary>
internal sealed class ListPool<T>
{
    private readonly Stack<List<T>> free = new();

    public List<T> Rent() => free.Count > 0 ? free.Pop() : new List<T>();

    public void Return(List<T> list)
    {
        list.Clear();
        free.Push(list);
    }
}
