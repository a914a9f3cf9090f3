/*
 * Turns an anchor request into a world point by trying lookups in order until one answers. The
 * provider overload wraps the provider's Try methods as functions that return null on a miss, then
 * hands over to the lookup overload, which holds the whole fallback chain. No state is kept
 * between calls.
 */
using System.Numerics;

namespace XianBoard.Presentation;

/// <summary>Where a resolved anchor's point came from.</summary>
public enum PresentationAnchorSource
{
    None = 0,
    RuntimeCharacter = 1,
    Cell = 2,
}

/// <summary>
/// Turns an anchor request into a world point: the live piece of its character first (unless the request
/// prefers its cell), then the cell the character stands on, then the request's own cell.
/// </summary>
public static class PresentationAnchorResolver
{
    public static bool Resolve(PresentationAnchorRequest request, IPresentationAnchorProvider? provider, out Vector3 point, out PresentationAnchorSource source)
    {
        if (provider is null)
        {
            return Resolve(request, null, null, out point, out source);
        }

        return Resolve(
            request,
            id => provider.TryGetCharacterPosition(id, out var p) ? p : null,
            (row, col) => provider.TryGetCellPosition(row, col, out var p) ? p : null,
            out point,
            out source);
    }

    public static bool Resolve(PresentationAnchorRequest request, Func<long, Vector3?>? characterLookup, Func<int, int, Vector3?>? cellLookup,
        out Vector3 point, out PresentationAnchorSource source)
    {
        // A failed call leaves zero and None here; zero can also be a real position, so callers
        // must test the return value.
        point = Vector3.Zero;
        source = PresentationAnchorSource.None;
        if (characterLookup is null || cellLookup is null || !request.HasAnchor)
        {
            return false;
        }

        // A preferred cell without a point does not end the search; the character is still tried.
        if (request.PreferCell && request.Cell is { } preferred && cellLookup(preferred.Row, preferred.Col) is { } preferredPoint)
        {
            return Found(preferredPoint, PresentationAnchorSource.Cell, out point, out source);
        }

        if (request.Character is { } character)
        {
            if (character.instanceId > 0 && characterLookup(character.instanceId) is { } piece)
            {
                return Found(piece, PresentationAnchorSource.RuntimeCharacter, out point, out source);
            }

            // Reached when the piece lookup misses: character 7 at row 2, column 3 without a live
            // piece gives that cell's point, with Cell as the source.
            if (character.IsOnBoard && cellLookup(character.row, character.col) is { } standing)
            {
                return Found(standing, PresentationAnchorSource.Cell, out point, out source);
            }
        }

        // Also serves requests whose character yielded no point.
        if (request.Cell is { } cell && cellLookup(cell.Row, cell.Col) is { } cellPoint)
        {
            return Found(cellPoint, PresentationAnchorSource.Cell, out point, out source);
        }

        return false;
    }

    private static bool Found(Vector3 found, PresentationAnchorSource from, out Vector3 point, out PresentationAnchorSource source)
    {
        point = found;
        source = from;
        return true;
    }
}
