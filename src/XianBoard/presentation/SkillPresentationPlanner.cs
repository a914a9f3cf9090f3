using System.Globalization;
using XianBoard.Battle;
using XianBoard.Engine.Media;
using XianBoard.Engine.Platform;
using K = XianBoard.Battle.StateDeltaKind;
using M = cfg.ModifierType;

namespace XianBoard.Presentation;

/// <summary>Why a skill cue could not be planned, or the one remark of a cue that was.</summary>
public enum SkillPresentationResolveIssue
{
    None = 0,
    MissingResolution = 1,
    FailedResolution = 2,
    MissingAbility = 3,
    MissingConfiguration = 4,
    ModifierMismatch = 5,
    InvalidColor = 6,
}

/// <summary>
/// A place on the board a cue aims at: a character it follows, a cell, or both. The default value is the
/// empty request. With <see cref="PreferCell"/> the cell is resolved before the character (a move's ends).
/// </summary>
public readonly record struct PresentationAnchorRequest(CharacterRecord? Character, BattleCellSnapshot? Cell, bool PreferCell)
{
    public PresentationAnchorRequest(CharacterRecord? character, BattleCellSnapshot? cell)
        : this(character, cell, false)
    {
    }

    /// <summary>A cell, or a character standing on the board.</summary>
    public bool HasAnchor => Cell.HasValue || Character is { IsOnBoard: true };
}

/// <summary>
/// The plan of one skill presentation: which effects play at the source, on the way and on arrival, the
/// label and sound, the colour and timings, how source and targets are linked and where they stand. It
/// never changes once built, so the delayed steps of its playback can keep it.
/// </summary>
public sealed class SkillPresentationCue
{
    public SkillPresentationCue(
        string? presentationId,
        string? sourceEffect,
        string? travelEffect,
        string? targetEffect,
        string? textEffect,
        string? label,
        string? sourceAnimation,
        string? soundCue,
        cfg.PresentationFlow flow,
        PresentationHudTarget hudTarget,
        Color color,
        float duration,
        float delay,
        float travelDuration,
        float stagger,
        int maxTargets,
        float shakeStrength,
        PresentationAnchorRequest source,
        IEnumerable<PresentationAnchorRequest>? targets)
    {
        PresentationId = presentationId ?? string.Empty;
        SourceEffect = sourceEffect ?? string.Empty;
        TravelEffect = travelEffect ?? string.Empty;
        TargetEffect = targetEffect ?? string.Empty;
        TextEffect = textEffect ?? string.Empty;
        Label = label ?? string.Empty;
        SourceAnimation = sourceAnimation ?? string.Empty;
        SoundCue = soundCue ?? string.Empty;
        Flow = flow;
        HudTarget = hudTarget;
        Color = color;
        Duration = duration;
        Delay = delay;
        TravelDuration = travelDuration;
        Stagger = stagger;
        MaxTargets = maxTargets;
        ShakeStrength = shakeStrength;
        Source = source;
        Targets = (targets is null ? new List<PresentationAnchorRequest>() : new List<PresentationAnchorRequest>(targets)).AsReadOnly();
    }

    /// <summary>A cue aiming at the heads-up display's reward element.</summary>
    public SkillPresentationCue(
        string? presentationId,
        string? sourceEffect,
        string? travelEffect,
        string? targetEffect,
        string? textEffect,
        string? label,
        string? sourceAnimation,
        string? soundCue,
        cfg.PresentationFlow flow,
        Color color,
        float duration,
        float delay,
        float travelDuration,
        float stagger,
        int maxTargets,
        float shakeStrength,
        PresentationAnchorRequest source,
        IEnumerable<PresentationAnchorRequest>? targets)
        : this(presentationId, sourceEffect, travelEffect, targetEffect, textEffect, label, sourceAnimation, soundCue, flow,
            PresentationHudTarget.Reward, color, duration, delay, travelDuration, stagger, maxTargets, shakeStrength, source, targets)
    {
    }

    public string PresentationId { get; }

    public string SourceEffect { get; }

    public string TravelEffect { get; }

    public string TargetEffect { get; }

    public string TextEffect { get; }

    /// <summary>Empty when the label is suppressed.</summary>
    public string Label { get; }

    public string SourceAnimation { get; }

    public string SoundCue { get; }

    public cfg.PresentationFlow Flow { get; }

    public PresentationHudTarget HudTarget { get; }

    public Color Color { get; }

    public float Duration { get; }

    public float Delay { get; }

    public float TravelDuration { get; }

    public float Stagger { get; }

    public int MaxTargets { get; }

    public float ShakeStrength { get; }

    public PresentationAnchorRequest Source { get; }

    public IReadOnlyList<PresentationAnchorRequest> Targets { get; }
}

/// <summary>
/// Plans how a resolved action is shown on the board, from the action record, its ability row and the
/// effect presentation table, without touching a scene object or keeping any state. It reports why it
/// cannot through its issue and never logs: the callers warn.
/// </summary>
public static class SkillPresentationPlanner
{
    public const float MinimumDuration = 0.05f;

    // Hue bounds of the labels that the colour already says (reds and greens), in single precision, inclusive.
    private const float RedLow = 1f / 24f;
    private const float RedHigh = 23f / 24f;
    private const float GreenLow = 5f / 24f;
    private const float GreenHigh = 11f / 24f;

    // One set holds both kinds of key: a cell key ("c:row,col") never equals a character key ("r:id").
    private const string CellKeyPrefix = "c:";
    private const string CharacterKeyPrefix = "r:";

    public static bool TryPlan(BattleActionRecord? record, cfg.Ability? ability, cfg.TbEffectPresentation? table,
        out SkillPresentationCue? cue, out SkillPresentationResolveIssue issue)
    {
        cue = null;
        if (record is null)
        {
            issue = SkillPresentationResolveIssue.MissingResolution;
            return false;
        }

        if (ability is null)
        {
            issue = SkillPresentationResolveIssue.MissingAbility;
            return false;
        }

        var row = ability.presentation;
        if (table is not null && row is null && !string.IsNullOrEmpty(ability.presentationId))
        {
            row = table.GetOrDefault(ability.presentationId);
        }

        // Before any test of the outcome: a row made for another kind of ability is a content fault worth reporting.
        if (row is not null && row.modifierType != ability.modifierType)
        {
            issue = SkillPresentationResolveIssue.ModifierMismatch;
            return false;
        }

        return TryPlanWithConfig(record, row, ability.amount, ability.secondaryAmount, ability.resourceType, out cue, out issue);
    }

    public static bool TryPlanWithConfig(BattleActionRecord? record, cfg.EffectPresentation? row, float amount, float secondaryAmount,
        out SkillPresentationCue? cue, out SkillPresentationResolveIssue issue) =>
        TryPlanWithConfig(record, row, amount, secondaryAmount, cfg.AbilityResourceType.None, out cue, out issue);

    public static bool TryPlanWithConfig(BattleActionRecord? record, cfg.EffectPresentation? row, float amount, float secondaryAmount,
        cfg.AbilityResourceType resourceType, out SkillPresentationCue? cue, out SkillPresentationResolveIssue issue)
    {
        cue = null;
        if (record is null)
        {
            issue = SkillPresentationResolveIssue.MissingResolution;
            return false;
        }

        if (!record.succeeded)
        {
            issue = SkillPresentationResolveIssue.FailedResolution;
            return false;
        }

        if (row is null)
        {
            issue = SkillPresentationResolveIssue.MissingConfiguration;
            return false;
        }

        issue = SkillPresentationResolveIssue.None;
        var color = Color.White;
        if (!string.IsNullOrWhiteSpace(row.color) && !HtmlColor.TryParse(row.color, out color))
        {
            issue = SkillPresentationResolveIssue.InvalidColor;
            color = Color.White;
        }

        var targets = CollectTargetAnchors(record);
        var source = record.source is not null ? AnchorOfCharacter(record.source)
            : targets.Count > 0 ? targets[0]
            : default;
        if (record.modifierType == M.Move && TryGetMoveAnchors(record, out var from, out var to))
        {
            source = from;
            targets.Clear();
            targets.Add(to);
        }

        if (targets.Count == 0 && source.HasAnchor && !IsSpawnLike(record.modifierType))
        {
            targets.Add(source);
        }

        var flow = EffectiveFlow(record.modifierType, row.flow);
        var hud = ChooseHudTarget(record, resourceType);
        var label = SuppressesLabel(record, color) ? string.Empty : AbilityOutcomeFormatter.Format(record, row.textTemplate, amount, secondaryAmount);
        cue = new SkillPresentationCue(
            row.id,
            row.sourceEffect,
            row.travelEffect,
            row.targetEffect,
            row.textEffect,
            label,
            row.sourceAnimation,
            row.soundCue,
            flow,
            hud,
            color,
            MathF.Max(MinimumDuration, row.duration),
            MathF.Max(0f, row.delay),
            MathF.Max(MinimumDuration, row.travelDuration),
            MathF.Max(0f, row.stagger),
            Math.Max(0, row.maxTargets),
            MathF.Max(0f, row.shakeStrength),
            source,
            targets);
        return true;
    }

    /// <summary>Spawning abilities show what they made: the new pieces, never their caster or the cells they aimed at.</summary>
    public static bool IsSpawnLike(M modifier) => modifier is M.SpawnRole or M.Replicate;

    /// <summary>A spawn has nothing to gather back: its orbs fly out to the new pieces instead.</summary>
    public static cfg.PresentationFlow EffectiveFlow(M modifier, cfg.PresentationFlow flow) =>
        flow == cfg.PresentationFlow.TargetsToResult && IsSpawnLike(modifier) ? cfg.PresentationFlow.SourceToTarget : flow;

    /// <summary>The record's targets, the characters and cells of its deltas, then its cells, each place once.</summary>
    public static List<PresentationAnchorRequest> CollectTargetAnchors(BattleActionRecord record)
    {
        var list = new List<PresentationAnchorRequest>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var spawnLike = IsSpawnLike(record.modifierType);
        if (!spawnLike)
        {
            foreach (var target in record.targets)
            {
                AddUniqueAnchor(list, seen, AnchorOfCharacter(target));
            }
        }

        foreach (var delta in record.deltas)
        {
            CharacterRecord? character;
            if (spawnLike)
            {
                if (delta.kind != K.CharacterSpawn)
                {
                    continue;
                }

                character = delta.after ?? delta.before;
            }
            else
            {
                character = delta.kind == K.CharacterRemove ? delta.before : delta.after ?? delta.before;
            }

            var cell = delta.toCell ?? delta.fromCell;
            if (character is null && cell is null)
            {
                continue;
            }

            AddUniqueAnchor(list, seen, new PresentationAnchorRequest(character, cell));
        }

        if (!spawnLike)
        {
            foreach (var cell in record.targetCells)
            {
                AddUniqueAnchor(list, seen, new PresentationAnchorRequest(null, cell));
            }
        }

        return list;
    }

    public static PresentationAnchorRequest AnchorOfCharacter(CharacterRecord? character) =>
        character is null
            ? default
            : new PresentationAnchorRequest(character, character.IsOnBoard ? new BattleCellSnapshot(character.row, character.col) : null);

    /// <summary>
    /// Appends the request unless its place was seen. A character counts once; its arrival displaces the
    /// earlier cell-only requests of its cell. A cell-only request (or one of a character without a positive
    /// runtime id) counts through its cell.
    /// </summary>
    public static void AddUniqueAnchor(List<PresentationAnchorRequest> list, HashSet<string> seen, PresentationAnchorRequest request)
    {
        if (!request.HasAnchor)
        {
            return;
        }

        var cellKey = request.Cell is { } c ? CellKeyOf(c) : null;
        if (request.Character is { instanceId: > 0 } character)
        {
            if (!seen.Add(CharacterKeyPrefix + character.instanceId.ToString(CultureInfo.InvariantCulture)))
            {
                return;
            }

            if (cellKey is not null && !seen.Add(cellKey))
            {
                var cell = request.Cell!.Value;
                list.RemoveAll(r => r.Character is null && r.Cell is { } other && other.Row == cell.Row && other.Col == cell.Col);
            }

            list.Add(request);
            return;
        }

        if (cellKey is null || !seen.Add(cellKey))
        {
            return;
        }

        list.Add(request);
    }

    /// <summary>The two ends of the record's first move between two cells; false without one.</summary>
    public static bool TryGetMoveAnchors(BattleActionRecord record, out PresentationAnchorRequest from, out PresentationAnchorRequest to)
    {
        from = default;
        to = default;
        foreach (var delta in record.deltas)
        {
            if (delta.kind != K.CharacterMove || delta.fromCell is not { } fromCell || delta.toCell is not { } toCell)
            {
                continue;
            }

            from = new PresentationAnchorRequest(delta.before ?? record.source, fromCell, true);
            to = new PresentationAnchorRequest(delta.after ?? from.Character, toCell, true);
            return true;
        }

        return false;
    }

    /// <summary>The counter the action's gain flies to: the one kind it gained, else the ability's resource.</summary>
    public static PresentationHudTarget ChooseHudTarget(BattleActionRecord record, cfg.AbilityResourceType resourceType)
    {
        bool coins = false, gongde = false, other = false;
        foreach (var delta in record.deltas)
        {
            switch (delta.kind)
            {
                case K.Coins:
                    coins = true;
                    break;
                case K.Gongde:
                    gongde = true;
                    break;
                case K.Yuanbao or K.Diamond or K.CharacterSpawn or K.Terrain or K.Chest or K.Fabao:
                    other = true;
                    break;
            }
        }

        if ((coins ? 1 : 0) + (gongde ? 1 : 0) + (other ? 1 : 0) == 1)
        {
            return coins ? PresentationHudTarget.Coins : gongde ? PresentationHudTarget.Gongde : PresentationHudTarget.Reward;
        }

        return resourceType switch
        {
            cfg.AbilityResourceType.Coin => PresentationHudTarget.Coins,
            cfg.AbilityResourceType.Gongde => PresentationHudTarget.Gongde,
            _ => PresentationHudTarget.Reward,
        };
    }

    /// <summary>
    /// No label where the colour or the kind of ability already says it all: a reddish or greenish colour,
    /// captures, spawns and the abilities that only adjust captures, growth or pins.
    /// </summary>
    public static bool SuppressesLabel(BattleActionRecord record, Color color)
    {
        ColorHsv.RgbToHsv(color, out var hue, out var saturation, out _);
        if (saturation > 0f && (hue <= RedLow || hue >= RedHigh || (hue >= GreenLow && hue <= GreenHigh)))
        {
            return true;
        }

        return record.modifierType is M.Capture or M.SpawnRole or M.Replicate or M.CaptureCountBonus or M.CaptureLimit
            or M.CaptureEffectRepeat or M.GrowthSpeedBonus or M.PinCharacter;
    }

    private static string CellKeyOf(BattleCellSnapshot cell) =>
        string.Create(CultureInfo.InvariantCulture, $"{CellKeyPrefix}{cell.Row},{cell.Col}");
}
