using System.Numerics;
using XianBoard.Battle;
using XianBoard.Engine.Media;
using XianBoard.Engine.Platform;
using Effects = cfg.ContentWords.Effects;
using M = cfg.ModifierType;

namespace XianBoard.Presentation;

/// <summary>
/// Effects played on a board from code, as skill cues will play them: the gallery, the busy-board benchmark
/// and the board's effect scenario all script the effect service through this, so what the pictures show
/// is what the tests check. Labels are formatted from sample action records over the board's own pieces;
/// colours come from the presentation rows that use each effect, as an ability's cue would take them.
/// </summary>
public sealed class EffectsShowcase
{
    public const string Tag = "showcase";

    /// <summary>Where a label starts above a piece's visual centre.</summary>
    public static readonly Vector3 LabelLift = new(0f, 0.24f, 0f);

    private readonly GridView grid;
    private readonly PresentationEffectService effects;
    private readonly cfg.Tables tables;

    public EffectsShowcase(GridView grid, PresentationEffectService effects, cfg.Tables tables)
    {
        this.grid = grid;
        this.effects = effects;
        this.tables = tables;
    }

    /// <summary>One label to show: the piece it floats over, its text (formatted from the record) and colour.</summary>
    public readonly record struct ShowcaseLabel(CharacterInstance Owner, BattleActionRecord Record, string Text, Color Colour);

    /// <summary>
    /// On a started application: the level's board loaded at the start of a fresh run and filled with the
    /// visible characters of the tables, in table order; fails at once for a level the board cannot show.
    /// </summary>
    public static (EffectsShowcase Showcase, List<CharacterInstance> Pieces) OnFullBoard(string levelId)
    {
        var tables = Shell.App.Config?.Tables ?? throw new InvalidOperationException("the configuration tables are not loaded");
        var battle = Shell.App.Battle ?? throw new InvalidOperationException("there is no battle controller");
        var loader = Shell.App.BoardLoader ?? throw new InvalidOperationException("there is no board loader");
        var effects = Shell.App.Effects ?? throw new InvalidOperationException("there is no effect service");
        loader.LoadBoard(levelId);
        battle.ResetForNewLevel();
        battle.State.round = 1;
        var ids = tables.TbCharacter.DataList.Where(c => !c.hidden).Select(c => c.id).ToList();
        var pieces = FillBoard(battle, ids, battle.Board.rows * battle.Board.cols);
        return (new EffectsShowcase(loader.GetGridView()!, effects, tables), pieces);
    }

    public GridView Grid => grid;

    /// <summary>
    /// Puts the characters on the board's free cells, row by row, as placements by the battle (each raises its
    /// spawn event, so every piece enters with its spawn effect); ids without a row are skipped.
    /// </summary>
    public static List<CharacterInstance> FillBoard(BattleController battle, IReadOnlyList<string> characterIds, int count)
    {
        var placed = new List<CharacterInstance>();
        var next = 0;
        for (var row = 0; row < battle.Board.rows && placed.Count < count; row++)
        {
            for (var col = 0; col < battle.Board.cols && placed.Count < count && characterIds.Count > 0; col++)
            {
                if (!battle.Board.IsFree(row, col) || battle.CreateCharacter(characterIds[next++ % characterIds.Count]) is not { } character)
                {
                    continue;
                }

                battle.State.roster.Add(character);
                if (battle.PlaceOnBoard(character, row, col, cfg.BattleEventReason.Spawn, null, null, refreshAbilities: false) is not null)
                {
                    placed.Add(character);
                }
            }
        }

        return placed;
    }

    /// <summary>The colour of the first presentation row that plays the effect; white without one.</summary>
    public Color ColourOf(string effectPath)
    {
        foreach (var row in tables.TbEffectPresentation.DataList)
        {
            if ((row.impactEffect == effectPath || row.travelEffect == effectPath || row.sourceEffect == effectPath)
                && HtmlColor.TryParse(row.color, out var colour))
            {
                return colour;
            }
        }

        return Color.White;
    }

    /// <summary>
    /// The sample labels, formatted from action records of their owners (owner k for sample k, wrapping
    /// round): a coin gain with its icon, a summons of three (tokens, or the owner's own kind), a capture with coins,
    /// a Diamond, Gongde, and three on one owner (Yuanbao, a multiplier, a guard) that stack.
    /// </summary>
    public List<ShowcaseLabel> SampleLabels(IReadOnlyList<CharacterInstance> owners)
    {
        var labels = new List<ShowcaseLabel>();
        if (owners.Count == 0)
        {
            return labels;
        }

        void Add(int owner, M modifier, string template, string presentationId, IReadOnlyList<StateDelta> deltas, float secondary = float.NaN)
        {
            var piece = owners[owner % owners.Count];
            var record = Record(modifier, piece, deltas, secondary);
            labels.Add(new ShowcaseLabel(piece, record, AbilityOutcomeFormatter.Format(record, template, 0f, 1f, tables), ColourOfRow(presentationId)));
        }

        var coins = new[] { Delta(StateDeltaKind.Coins, 5) };
        Add(0, M.RoundCoinAdd, "{phrase}", "fx_round_coin", coins);
        Add(1, M.SpawnRole, "{phrase}", "fx_spawn", SpawnDeltas(owners[1 % owners.Count], 3));
        Add(2, M.Capture, "{phrase}", "fx_capture", [Delta(StateDeltaKind.Coins, 3)]);
        Add(3, M.GrantReward, "{phrase}", "fx_grant_reward", [Delta(StateDeltaKind.Diamond, 1)]);
        Add(4, M.RoundCoinAdd, "{phrase}", "fx_round_gongde", [Delta(StateDeltaKind.Gongde, 2)]);
        Add(5, M.GrantReward, "{phrase}", "fx_round_coin", [Delta(StateDeltaKind.Yuanbao, 10)]);
        Add(5, M.BaseCoinMultiply, "x{secondary}", "fx_multiply", [], 2f);
        Add(5, M.ProtectFromCapture, "{phrase}", "fx_protect", [Delta(StateDeltaKind.Protection, 0)]);
        return labels;
    }

    /// <summary>Shows the labels over their owners for the seconds; gives how many were shown.</summary>
    public int ShowLabels(IEnumerable<ShowcaseLabel> labels, float seconds)
    {
        var shown = 0;
        foreach (var label in labels)
        {
            if (grid.TryGetCharacterPosition(label.Owner.id, out var centre)
                && effects.SpawnText(Effects.FloatingLabel, centre + LabelLift, label.Owner.id, label.Text, label.Colour, seconds, Tag))
            {
                shown++;
            }
        }

        return shown;
    }

    /// <summary>
    /// One style over a piece in the colour of the rows that use it: a travelling orb or move arrow sets off
    /// one cell to the right, the resource icon flies up toward the counters; the others play where they are.
    /// </summary>
    public bool ShowStyle(string path, CharacterInstance over, float seconds)
    {
        if (!grid.TryGetCharacterPosition(over.id, out var at))
        {
            return false;
        }

        var colour = ColourOf(path);
        return path switch
        {
            Effects.TravelOrb or Effects.MoveArrow => effects.Travel(path, at, at + new Vector3(1.2f, 0f, 0f), colour, seconds, Tag, null),
            Effects.ResourceIcon => effects.Travel(path, at, at + new Vector3(0f, 3f, 0f), colour, seconds, Tag, null),
            _ => effects.SpawnTimed(path, at, colour, seconds, Tag),
        };
    }

    /// <summary>Every style once, style k over piece k (wrapping round).</summary>
    public int ShowStyles(IReadOnlyList<CharacterInstance> over, float seconds)
    {
        var shown = 0;
        for (var i = 0; i < EffectTemplates.Styles.Count && over.Count > 0; i++)
        {
            if (ShowStyle(EffectTemplates.Styles[i].Path, over[i % over.Count], seconds))
            {
                shown++;
            }
        }

        return shown;
    }

    /// <summary>
    /// One beat of a busy round: a label on every piece (so they stack as beats follow), every style over
    /// pieces that change with each beat, orbs travelling between pieces and a light shake.
    /// </summary>
    public void BusyBeat(IReadOnlyList<CharacterInstance> pieces, int beat, float seconds)
    {
        if (pieces.Count == 0)
        {
            return;
        }

        var samples = SampleLabels(pieces);
        for (var i = 0; i < pieces.Count; i++)
        {
            var sample = samples[(i + beat) % samples.Count];
            if (grid.TryGetCharacterPosition(pieces[i].id, out var centre))
            {
                effects.SpawnText(Effects.FloatingLabel, centre + LabelLift, pieces[i].id, sample.Text, sample.Colour, seconds, Tag);
            }
        }

        ShowStyles(Enumerable.Range(0, EffectTemplates.Styles.Count).Select(i => pieces[((i * 7) + (beat * 3)) % pieces.Count]).ToArray(), seconds);
        for (var i = 0; i < 4; i++)
        {
            var from = pieces[((beat * 5) + (i * 6)) % pieces.Count];
            var to = pieces[((beat * 5) + (i * 6) + 3) % pieces.Count];
            if (grid.TryGetCharacterPosition(from.id, out var a) && grid.TryGetCharacterPosition(to.id, out var b))
            {
                effects.Travel(Effects.TravelOrb, a, b, ColourOf(Effects.TravelOrb), seconds, Tag, null);
            }
        }

        effects.Shake(0.06f, 0.2f, Tag);
    }

    private Color ColourOfRow(string presentationId) =>
        tables.TbEffectPresentation.GetOrDefault(presentationId) is { } row && HtmlColor.TryParse(row.color, out var colour) ? colour : Color.White;

    private static StateDelta Delta(StateDeltaKind kind, int amount) => new(kind, null, null, null, null, amount, null, false);

    private List<StateDelta> SpawnDeltas(CharacterInstance summoner, int count)
    {
        // A summons brings tokens when the tables have any (hidden characters), else more of the summoner's kind.
        var token = tables.TbCharacter.DataList.FirstOrDefault(static c => c.hidden);
        var id = token?.id ?? summoner.CharacterId;
        var faction = token?.faction ?? summoner.config?.faction ?? cfg.Faction.None;
        var spawned = new List<StateDelta>();
        for (var i = 0; i < count; i++)
        {
            var record = new CharacterRecord(1_000_000 + i, id, faction, cfg.Quality.Common, -1, -1, 1, -1, 0, false, false, 0);
            spawned.Add(new StateDelta(StateDeltaKind.CharacterSpawn, null, i == 0 ? record : null, null, null, 0, null, false));
        }

        return spawned;
    }

    private static BattleActionRecord Record(M modifier, CharacterInstance source, IReadOnlyList<StateDelta> deltas, float secondary)
    {
        var sourceRecord = CharacterRecord.Capture(source);
        return new BattleActionRecord(
            0, 0, null, 0, 0, Tag, cfg.AbilityTrigger.OnRoundSettle, modifier, null, sourceRecord,
            [sourceRecord!], null, cfg.BattleEventReason.None, true, null, deltas, 1, BattlePhase.Settle, 0,
            0f, secondary);
    }
}
