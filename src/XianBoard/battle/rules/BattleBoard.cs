namespace XianBoard.Battle;

/// <summary>One live character the player owns in a run, on the board or in the roster only.</summary>
public sealed class CharacterInstance
{
    public CharacterInstance(long id, cfg.Character? config, int row = -1, int col = -1)
    {
        this.id = id;
        this.config = config;
        this.row = row;
        this.col = col;
        baseCoin = config?.baseCoin ?? 0;
    }

    /// <summary>Unique within a level, issued 1, 2, 3 ... from each level start.</summary>
    public long id;

    /// <summary>The character's row; replaced by a transform.</summary>
    public cfg.Character? config;

    /// <summary>Board row, -1 when not placed.</summary>
    public int row;

    /// <summary>Board column, -1 when not placed.</summary>
    public int col;

    public int baseCoin;

    /// <summary>Replaces <see cref="baseCoin"/> while set; cleared every round.</summary>
    public int? baseCoinOverride;

    /// <summary>Remaining delay or uses shown to the player; -1 = none.</summary>
    public int countdown = -1;

    public int roundsOnField;

    public int totalCaptures;

    public int roundCaptures;

    public bool isProtected;

    public bool isFullyProtected;

    public int protectionBonus;

    /// <summary>The read-only list of this character alone, made once (see <see cref="Lists.CopyTargets"/>).</summary>
    internal IReadOnlyList<CharacterInstance>? alone;

    /// <summary>The owner text action records show for this character, and the configuration it was made for.</summary>
    internal string? ownerText;

    internal cfg.Character? ownerTextConfig;

    /// <summary>The configuration id; empty without a configuration.</summary>
    public string CharacterId => config?.id ?? string.Empty;

    public bool IsOnBoard => row >= 0 && col >= 0;

    public int EffectiveBaseCoin => baseCoinOverride ?? baseCoin;

    /// <summary>Turns into another character; with <paramref name="keepHigher"/> a higher base coin survives.</summary>
    public void Transform(cfg.Character newConfig, bool keepHigher)
    {
        config = newConfig;
        int newBase = newConfig?.baseCoin ?? 0;
        baseCoin = keepHigher ? Math.Max(baseCoin, newBase) : newBase;
        countdown = -1;
    }

    /// <summary>Clears what lasts one round; countdown, rounds on field and total captures stay.</summary>
    public void ResetRound()
    {
        roundCaptures = 0;
        baseCoinOverride = null;
        isProtected = false;
        isFullyProtected = false;
        protectionBonus = 0;
    }

    public override string ToString() => $"{CharacterId}#{id}";
}

/// <summary>
/// The grid the battle is played on: characters, terrain ids and reserved (chest) cells. Cells out
/// of range hold nothing, are never free and ignore writes; operations report failure as false,
/// none, (-1, -1) or an empty list, never by throwing.
/// </summary>
public sealed class BattleBoard
{
    /// <summary>Text between a prefix and a terrain type name in a cell's terrain id ("forest_Village" matches "Village").</summary>
    public const string TerrainSeparator = "_";

    private readonly CharacterInstance?[,] characters;
    private readonly string?[,] terrainIds;
    private readonly bool[,] reserved;

    public BattleBoard(int rows = 5, int cols = 4)
    {
        this.rows = Math.Max(0, rows);
        this.cols = Math.Max(0, cols);
        characters = new CharacterInstance?[this.rows, this.cols];
        terrainIds = new string?[this.rows, this.cols];
        reserved = new bool[this.rows, this.cols];
    }

    public int rows { get; }

    public int cols { get; }

    public bool InRange(int row, int col) => row >= 0 && row < rows && col >= 0 && col < cols;

    public CharacterInstance? CharacterAt(int row, int col) => InRange(row, col) ? characters[row, col] : null;

    public string? TerrainAt(int row, int col) => InRange(row, col) ? terrainIds[row, col] : null;

    public bool IsFree(int row, int col) => InRange(row, col) && characters[row, col] is null && !reserved[row, col];

    public bool IsReserved(int row, int col) => InRange(row, col) && reserved[row, col];

    public bool Reserve(int row, int col)
    {
        if (!IsFree(row, col))
        {
            return false;
        }

        reserved[row, col] = true;
        return true;
    }

    public void Release(int row, int col)
    {
        if (InRange(row, col))
        {
            reserved[row, col] = false;
        }
    }

    public bool Contains(CharacterInstance? character)
    {
        return character is not null
            && InRange(character.row, character.col)
            && ReferenceEquals(characters[character.row, character.col], character);
    }

    /// <summary>Puts a character that has no cell on a free cell.</summary>
    public bool Place(CharacterInstance? character, int row, int col)
    {
        if (character is null || (character.row >= 0 && character.col >= 0) || !IsFree(row, col))
        {
            return false;
        }

        characters[row, col] = character;
        character.row = row;
        character.col = col;
        return true;
    }

    /// <summary>Moves a character on the board to a free cell.</summary>
    public bool Move(CharacterInstance? character, int row, int col)
    {
        if (!Contains(character) || !IsFree(row, col))
        {
            return false;
        }

        characters[character!.row, character.col] = null;
        characters[row, col] = character;
        character.row = row;
        character.col = col;
        return true;
    }

    public void Remove(CharacterInstance? character)
    {
        if (!Contains(character))
        {
            return;
        }

        characters[character!.row, character.col] = null;
        character.row = -1;
        character.col = -1;
    }

    /// <summary>
    /// The occupants above, below, left and right, in that order; with <paramref name="wholeBoard"/>
    /// every occupant, the character itself included. Empty when the board does not hold the character.
    /// </summary>
    public List<CharacterInstance> Neighbours(CharacterInstance? character, bool wholeBoard = false)
    {
        if (!Contains(character))
        {
            return new List<CharacterInstance>();
        }

        if (wholeBoard)
        {
            return AllCharacters();
        }

        var result = new List<CharacterInstance>(4);
        foreach (var occupant in NeighboursOf(character, wholeBoard: false))
        {
            result.Add(occupant);
        }

        return result;
    }

    /// <summary>
    /// What <see cref="Neighbours"/> lists, walked without a list: the occupants above, below, left and
    /// right, or with <paramref name="wholeBoard"/> every occupant; nothing when the board does not hold
    /// the character. The board must not change while the walk runs.
    /// </summary>
    internal OccupantWalk NeighboursOf(CharacterInstance? character, bool wholeBoard)
    {
        if (!Contains(character))
        {
            return default;
        }

        return wholeBoard ? new OccupantWalk(this, -1, -1) : new OccupantWalk(this, character!.row, character.col);
    }

    /// <summary>Every occupant in row-major order, walked without a list; the board must not change meanwhile.</summary>
    internal OccupantWalk Occupants() => new(this, -1, -1);

    /// <summary>Fills the list with every occupant in row-major order (what <see cref="AllCharacters"/> gives).</summary>
    internal void CopyCharacters(List<CharacterInstance> into)
    {
        into.Clear();
        foreach (var occupant in Occupants())
        {
            into.Add(occupant);
        }
    }

    /// <summary>The number of occupants.</summary>
    internal int CharacterCount
    {
        get
        {
            int count = 0;
            foreach (var occupant in characters)
            {
                if (occupant is not null)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>The occupants left then right of the character.</summary>
    public List<CharacterInstance> RowNeighbours(CharacterInstance? character)
    {
        var result = new List<CharacterInstance>(2);
        if (!Contains(character))
        {
            return result;
        }

        if (CharacterAt(character!.row, character.col - 1) is { } left)
        {
            result.Add(left);
        }

        if (CharacterAt(character.row, character.col + 1) is { } right)
        {
            result.Add(right);
        }

        return result;
    }

    /// <summary>Every other occupant of the character's row, left to right.</summary>
    public List<CharacterInstance> RowMates(CharacterInstance? character)
    {
        var result = new List<CharacterInstance>();
        if (!Contains(character))
        {
            return result;
        }

        for (int col = 0; col < cols; col++)
        {
            if (characters[character!.row, col] is { } occupant && !ReferenceEquals(occupant, character))
            {
                result.Add(occupant);
            }
        }

        return result;
    }

    /// <summary>Every occupant in row-major order.</summary>
    public List<CharacterInstance> AllCharacters()
    {
        var result = new List<CharacterInstance>();
        for (int row = 0; row < rows; row++)
        {
            for (int col = 0; col < cols; col++)
            {
                if (characters[row, col] is { } occupant)
                {
                    result.Add(occupant);
                }
            }
        }

        return result;
    }

    /// <summary>Free cells: neither occupied nor reserved.</summary>
    public int EmptyCellCount
    {
        get
        {
            int count = 0;
            for (int row = 0; row < rows; row++)
            {
                for (int col = 0; col < cols; col++)
                {
                    if (IsFree(row, col))
                    {
                        count++;
                    }
                }
            }

            return count;
        }
    }

    /// <summary>The first free cell in row-major order, or (-1, -1).</summary>
    public (int Row, int Col) FirstFreeCell()
    {
        for (int row = 0; row < rows; row++)
        {
            for (int col = 0; col < cols; col++)
            {
                if (IsFree(row, col))
                {
                    return (row, col);
                }
            }
        }

        return (-1, -1);
    }

    public bool HasFreeNeighbour(CharacterInstance? character)
    {
        if (!Contains(character))
        {
            return false;
        }

        for (int i = 0; i < AdjacentRows.Length; i++)
        {
            if (IsFree(character!.row + AdjacentRows[i], character.col + AdjacentCols[i]))
            {
                return true;
            }
        }

        return false;
    }

    public bool CanPlaceTerrain(int row, int col) => InRange(row, col) && string.IsNullOrEmpty(terrainIds[row, col]);

    /// <summary>Sets a terrain on a cell without one; an existing terrain is never overwritten.</summary>
    public bool PlaceTerrain(string? id, int row, int col)
    {
        if (string.IsNullOrEmpty(id) || !CanPlaceTerrain(row, col))
        {
            return false;
        }

        terrainIds[row, col] = id;
        return true;
    }

    /// <summary>
    /// Whether a cell's terrain id names the terrain: equal ignoring case, or ending (ignoring case)
    /// with <see cref="TerrainSeparator"/> followed by the id. Empty ids never match.
    /// </summary>
    public static bool TerrainMatches(string? cellId, string? id)
    {
        if (string.IsNullOrEmpty(cellId) || string.IsNullOrEmpty(id))
        {
            return false;
        }

        if (string.Equals(cellId, id, StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        return cellId.Length >= id.Length + TerrainSeparator.Length
            && cellId.EndsWith(id, StringComparison.OrdinalIgnoreCase)
            && string.Compare(cellId, cellId.Length - id.Length - TerrainSeparator.Length, TerrainSeparator, 0,
                TerrainSeparator.Length, StringComparison.OrdinalIgnoreCase) == 0;
    }

    public bool HasTerrain(CharacterInstance? character, string? id)
    {
        return character is not null && TerrainMatches(TerrainAt(character.row, character.col), id);
    }

    public bool HasAdjacentTerrain(CharacterInstance? character, string? id)
    {
        if (character is null || !InRange(character.row, character.col))
        {
            return false;
        }

        for (int i = 0; i < AdjacentRows.Length; i++)
        {
            if (TerrainMatches(TerrainAt(character.row + AdjacentRows[i], character.col + AdjacentCols[i]), id))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first free cell in row-major order whose terrain matches, or (-1, -1).</summary>
    public (int Row, int Col) FindFreeCellWithTerrain(string? id)
    {
        for (int row = 0; row < rows; row++)
        {
            for (int col = 0; col < cols; col++)
            {
                if (IsFree(row, col) && TerrainMatches(terrainIds[row, col], id))
                {
                    return (row, col);
                }
            }
        }

        return (-1, -1);
    }

    /// <summary>A random cell without terrain (occupied or not); (-1, -1) without drawing when there is none.</summary>
    public (int Row, int Col) RandomTerrainCell(BattleRandom random)
    {
        var cells = new List<(int Row, int Col)>();
        for (int row = 0; row < rows; row++)
        {
            for (int col = 0; col < cols; col++)
            {
                if (string.IsNullOrEmpty(terrainIds[row, col]))
                {
                    cells.Add((row, col));
                }
            }
        }

        if (cells.Count == 0)
        {
            return (-1, -1);
        }

        return cells[random.Range(0, cells.Count)];
    }

    /// <summary>Empties every cell of character, terrain and reservation; removed characters lose their cell.</summary>
    public void Clear()
    {
        for (int row = 0; row < rows; row++)
        {
            for (int col = 0; col < cols; col++)
            {
                if (characters[row, col] is { } occupant)
                {
                    occupant.row = -1;
                    occupant.col = -1;
                }

                characters[row, col] = null;
                terrainIds[row, col] = null;
                reserved[row, col] = false;
            }
        }
    }

    // Above, below, left, right: the order every neighbour walk uses.
    private static ReadOnlySpan<int> AdjacentRows => [-1, 1, 0, 0];

    private static ReadOnlySpan<int> AdjacentCols => [0, 0, -1, 1];

    /// <summary>
    /// A walk over occupants with foreach and no allocation: the four neighbours of a centre cell in
    /// the neighbour order, or (centre -1, -1) the whole board in row-major order. The default walk is empty.
    /// </summary>
    internal struct OccupantWalk
    {
        private readonly BattleBoard? board;
        private readonly int centreRow;
        private readonly int centreCol;
        private int step;
        private CharacterInstance? current;

        public OccupantWalk(BattleBoard board, int centreRow, int centreCol)
        {
            this.board = board;
            this.centreRow = centreRow;
            this.centreCol = centreCol;
            step = -1;
            current = null;
        }

        public readonly CharacterInstance Current => current!;

        public readonly OccupantWalk GetEnumerator() => this;

        public bool MoveNext()
        {
            if (board is null)
            {
                return false;
            }

            bool whole = centreRow < 0;
            int end = whole ? board.rows * board.cols : AdjacentRows.Length;
            while (++step < end)
            {
                var occupant = whole
                    ? board.characters[step / board.cols, step % board.cols]
                    : board.CharacterAt(centreRow + AdjacentRows[step], centreCol + AdjacentCols[step]);
                if (occupant is not null)
                {
                    current = occupant;
                    return true;
                }
            }

            return false;
        }
    }
}
