using System.Globalization;
using XianBoard.Battle;
using XianBoard.Tests.Config;

namespace XianBoard.Tests.Battle;

/// <summary>
/// A small battle for rules tests: condition, ability and character rows loaded through the real
/// table loader, a 5 x 4 board laid out from text, a state, a seeded stream and a rule registry.
/// Five characters are always there: a (sz, Common, 1), b (nj, Elite, 2), c (gj, Rare, 3),
/// d (sj, Epic, 4), e (fr, Legendary, 5).
/// </summary>
internal sealed class RulesWorld : IDisposable
{
    private readonly TableFixture fixture = new();
    private cfg.Tables? tables;
    private long nextId = 1;

    public RulesWorld()
    {
        Character("a", cfg.Faction.sz, cfg.Quality.Common, 1);
        Character("b", cfg.Faction.nj, cfg.Quality.Elite, 2);
        Character("c", cfg.Faction.gj, cfg.Quality.Rare, 3);
        Character("d", cfg.Faction.sj, cfg.Quality.Epic, 4);
        Character("e", cfg.Faction.fr, cfg.Quality.Legendary, 5);
        State.Reset();
        Random.Seed("rules-world", 7, 1);
    }

    public BattleBoard Board { get; } = new(5, 4);

    public BattleState State { get; } = new();

    public BattleRandom Random { get; } = new();

    public BattleRuleRegistry Rules { get; } = new();

    /// <summary>The loaded tables, loaded again after rows were added.</summary>
    public cfg.Tables Tables => tables ??= fixture.Load();

    public RulesWorld Character(string id, cfg.Faction faction, cfg.Quality quality, int baseCoin)
    {
        return AddRow("tbcharacter", new { id, faction, quality, baseCoin });
    }

    /// <summary>A condition row from a compact text: see <see cref="Fields"/>.</summary>
    public RulesWorld Condition(string id, cfg.AbilityConditionType type, string fields = "")
    {
        var row = Fields(fields);
        row["id"] = id;
        row["type"] = type;
        return AddRow("tbabilitycondition", row);
    }

    public RulesWorld Ability(object overrides) => AddRow("tbability", overrides);

    public cfg.Ability AbilityRow(string id) => Tables.TbAbility.Get(id);

    public cfg.AbilityCondition ConditionRow(string id) => Tables.TbAbilityCondition.Get(id);

    /// <summary>
    /// Lays out the board from the top row down: one text per row, one token per column, "." for an
    /// empty cell, else a character id. Every placed character joins the roster.
    /// </summary>
    public RulesWorld Layout(params string[] rows)
    {
        for (int row = 0; row < rows.Length; row++)
        {
            var tokens = rows[row].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int col = 0; col < tokens.Length; col++)
            {
                if (tokens[col] != ".")
                {
                    Place(tokens[col], row, col);
                }
            }
        }

        return this;
    }

    public CharacterInstance Place(string characterId, int row, int col)
    {
        var character = Unplaced(characterId);
        if (!Board.Place(character, row, col))
        {
            throw new InvalidOperationException($"cannot place {characterId} at {row},{col}");
        }

        return character;
    }

    /// <summary>A character in the roster that stands on no cell.</summary>
    public CharacterInstance Unplaced(string characterId)
    {
        var character = new CharacterInstance(nextId++, Tables.TbCharacter.Get(characterId));
        State.roster.Add(character);
        return character;
    }

    public CharacterInstance At(int row, int col) =>
        Board.CharacterAt(row, col) ?? throw new InvalidOperationException($"nobody at {row},{col}");

    /// <summary>A rule in force, installed by a resolution of the given ability row.</summary>
    public AbilityResolution AddRule(string abilityId, object owner, CharacterInstance? target = null)
    {
        var rule = new AbilityResolution(target, AbilityRow(abilityId), null, null, owner, null, true, null);
        Rules.Register(rule);
        return rule;
    }

    /// <summary>A second stream in the same state, to replay the draws a test expects.</summary>
    public BattleRandom Twin()
    {
        var twin = new BattleRandom();
        twin.Seed("rules-world", 7, 1);
        return twin;
    }

    /// <summary>Characters as "id@row,col" words, for comparing selections.</summary>
    public static string Describe(IEnumerable<CharacterInstance?> characters) =>
        string.Join(" ", characters.Select(c => c is null ? "null" : $"{c.CharacterId}@{c.row},{c.col}"));

    /// <summary>
    /// Row fields from a compact text of ";"-separated entries: faction=nj,sz; id=a,b; quality=Rare;
    /// cmp=GreaterOrEqual; value=2; mod=3; rem=-1; terrain=Village; resource=Coin.
    /// </summary>
    public static Dictionary<string, object?> Fields(string fields)
    {
        var row = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var entry in fields.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = entry.Split('=', 2);
            string key = parts[0];
            string value = parts.Length > 1 ? parts[1] : string.Empty;
            string[] list = value.Split(',', StringSplitOptions.RemoveEmptyEntries);
            switch (key)
            {
                case "faction":
                    row["factions"] = list.Select(Enum.Parse<cfg.Faction>).ToArray();
                    break;
                case "id":
                    row["characterIds"] = list;
                    break;
                case "quality":
                    row["qualities"] = list.Select(Enum.Parse<cfg.Quality>).ToArray();
                    break;
                case "cmp":
                    row["comparison"] = Enum.Parse<cfg.ConditionComparison>(value);
                    break;
                case "value":
                    row["value"] = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "mod":
                    row["modulus"] = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "rem":
                    row["remainder"] = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "terrain":
                    row["terrainType"] = Enum.Parse<cfg.TerrainType>(value);
                    break;
                case "resource":
                    row["resourceType"] = Enum.Parse<cfg.AbilityResourceType>(value);
                    break;
                default:
                    throw new ArgumentException($"unknown fields entry \"{key}\"", nameof(fields));
            }
        }

        return row;
    }

    public void Dispose() => fixture.Dispose();

    /// <summary>A row of any table, by file name ("tbabilityreward").</summary>
    public RulesWorld AddRow(string table, object overrides)
    {
        // The next read loads the tables again; rows read before stay valid objects of the old load.
        tables = null;
        fixture.Add(table, overrides);
        return this;
    }
}
