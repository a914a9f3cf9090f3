using System.Collections.ObjectModel;

namespace XianBoard.Battle;

/// <summary>Read-only copies for records handed out of the simulation: never aliased, never absent.</summary>
internal static class Lists
{
    /// <summary>A read-only copy of the items; an absent or empty sequence gives a shared empty list.</summary>
    public static IReadOnlyList<T> Copy<T>(IEnumerable<T>? items)
    {
        if (items is null)
        {
            return ReadOnlyCollection<T>.Empty;
        }

        var array = items.ToArray();
        return array.Length == 0 ? ReadOnlyCollection<T>.Empty : new ReadOnlyCollection<T>(array);
    }

    /// <summary>True when the filter list is absent or empty (a filter that accepts everything), or holds the value.</summary>
    public static bool Accepts<T>(IReadOnlyList<T>? filter, T value)
    {
        return filter is null || filter.Count == 0 || filter.Contains(value);
    }

    /// <summary>True for an absent or empty list.</summary>
    public static bool IsEmpty<T>(IReadOnlyList<T>? list) => list is null || list.Count == 0;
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
