/*
 * Checks which place an anchor request resolves to, and which source is reported for it. The
 * theory reads two tables joined by row name: Cases holds the request and its expected source,
 * Points the expected position. The fake lookups answer null for anything they do not know, which
 * sends the resolver on to its next candidate.
 */
using System.Numerics;
using XianBoard.Battle;
using XianBoard.Presentation;
using Xunit;
using S = XianBoard.Presentation.PresentationAnchorSource;

namespace XianBoard.Tests.Presentation;

/// <summary>Anchor requests resolved through two fake lookups: a piece for runtime id 5, cells (1, 1) and (2, 2).</summary>
public sealed class AnchorResolverTests
{
    /// <summary>
    /// The three points differ because the source alone cannot tell which of the two cells was
    /// used.
    /// </summary>
    private static readonly Vector3 Piece = new(5f, 0f, 0f);
    private static readonly Vector3 Cell11 = new(1f, 1f, 0f);
    private static readonly Vector3 Cell22 = new(2f, 2f, 0f);

    private static Vector3? Character(long id) => id == 5 ? Piece : null;

    private static Vector3? Cell(int row, int col) => (row, col) switch
    {
        (1, 1) => Cell11,
        (2, 2) => Cell22,
        _ => null,
    };

    /// <summary>
    /// Only the id and the cell matter to these cases; the other values are filler.
    /// </summary>
    private static CharacterRecord C(long id, int row, int col) => new(id, "wisp", cfg.Faction.sj, cfg.Quality.Common, row, col, 1, -1, 0, false, false, 0);

    /// <summary>
    /// The order under test is a preferred cell, the live piece, the cell the character stands on,
    /// then the request's cell. For C(6, 3, 3) with cell (2, 2), there is no piece 6 and no cell
    /// (3, 3), so (2, 2) answers.
    /// </summary>
    public static TheoryData<string, PresentationAnchorRequest, S> Cases => new()
    {
        { "empty", default, S.None },
        { "a cell", new(null, new BattleCellSnapshot(2, 2)), S.Cell },
        { "a cell off the grid", new(null, new BattleCellSnapshot(9, 9)), S.None },
        { "a live piece before its request's cell", new(C(5, 1, 1), new BattleCellSnapshot(2, 2)), S.RuntimeCharacter },
        { "a preferred cell before the piece", new(C(5, 1, 1), new BattleCellSnapshot(2, 2), true), S.Cell },
        { "a preferred cell off the grid falls back to the piece", new(C(5, 1, 1), new BattleCellSnapshot(9, 9), true), S.RuntimeCharacter },
        { "no piece: the cell it stands on before the request's", new(C(6, 1, 1), new BattleCellSnapshot(2, 2)), S.Cell },
        { "no runtime id: only cells", new(C(0, 1, 1), null), S.Cell },
        { "off the board: the request's cell", new(C(6, -1, -1), new BattleCellSnapshot(2, 2)), S.Cell },
        { "standing off the grid: the request's cell", new(C(6, 3, 3), new BattleCellSnapshot(2, 2)), S.Cell },
        { "nothing found anywhere", new(C(6, 3, 3), new BattleCellSnapshot(9, 9)), S.None },
    };

    /// <summary>
    /// Names must match those in Cases exactly. A case without a row here is expected to give
    /// Vector3.Zero, as the two unresolved ones with off-grid cells do.
    /// </summary>
    public static TheoryData<string, Vector3> Points => new()
    {
        { "empty", Vector3.Zero },
        { "a cell", Cell22 },
        { "a live piece before its request's cell", Piece },
        { "a preferred cell before the piece", Cell22 },
        { "a preferred cell off the grid falls back to the piece", Piece },
        { "no piece: the cell it stands on before the request's", Cell11 },
        { "no runtime id: only cells", Cell11 },
        { "off the board: the request's cell", Cell22 },
        { "standing off the grid: the request's cell", Cell22 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Requests_resolve_to_the_piece_or_a_cell_in_order(string name, PresentationAnchorRequest request, S expected)
    {
        var found = PresentationAnchorResolver.Resolve(request, Character, Cell, out var point, out var source);
        Assert.Equal(expected != S.None, found);
        Assert.Equal(expected, source);
        var want = Points.FirstOrDefault(p => (string)p[0] == name);
        Assert.Equal(want is null ? Vector3.Zero : (Vector3)want[1], point);
    }

    [Fact]
    public void Without_a_lookup_or_a_provider_nothing_resolves()
    {
        // Either lookup alone could answer this request, by piece 5 or by cell (1, 1), so a false
        // result can only come from the one left out.
        var request = new PresentationAnchorRequest(C(5, 1, 1), new BattleCellSnapshot(2, 2));
        Assert.False(PresentationAnchorResolver.Resolve(request, null, Cell, out _, out var s1));
        Assert.False(PresentationAnchorResolver.Resolve(request, Character, null, out _, out _));
        Assert.False(PresentationAnchorResolver.Resolve(request, (IPresentationAnchorProvider?)null, out var point, out _));
        // The source is from the first call and the point from the last: a failed resolve must
        // also leave its outputs at their empty values.
        Assert.Equal((S.None, Vector3.Zero), (s1, point));
    }
}
