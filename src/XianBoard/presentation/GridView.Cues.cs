using System.Numerics;
using XianBoard.Battle;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Shell;
using Flow = cfg.PresentationFlow;

namespace XianBoard.Presentation;

// Skill cues: a planned presentation played on the board. The caster bursts and plays its named animation,
// the sound starts, orbs fly between source, targets and the heads-up display, targets light up one after
// another with their labels and a tint flash, and the camera shakes once. The actions of one queued batch
// share one group: one burst, one sound, one shake and one target budget, with the stagger running on.
// Delayed steps and arrivals hold the immutable cue and do nothing once the board view is gone.
public sealed partial class GridView
{
    public const string UnresolvedTargetText = "a target of the cue stands nowhere on the board and is skipped";
    public const string NoAnchorText = "the cue has no place on the board to play at; only the camera shakes";
    public const string UnknownAnimationText = "the piece has no animation named ";
    public const string InvalidColorText = "the colour is not a colour; the cue plays in white";
    public const string PlanningFailureFormat = "the skill cue of ability \"{0}\" cannot be planned: {1}";

    [NotCloned]
    private IPresentationEffects? cueEffects;

    /// <summary>The effect service the cues play through: the application's unless a test set another.</summary>
    public IPresentationEffects? CueEffects
    {
        get => cueEffects ?? App.Effects;
        set => cueEffects = value;
    }

    /// <summary>A request and the world point it resolved to.</summary>
    public readonly record struct ResolvedAnchor(PresentationAnchorRequest Request, Vector3 Position);

    /// <summary>Durations at the presentation speed, read when they are computed.</summary>
    private static float Paced(float seconds) => seconds / (Battle?.SpeedMultiplier ?? 1f);

    private static string CueWarning(SkillPresentationCue cue, string text) =>
        PresentationEffectService.WarningText(cue.PresentationId, text);

    /// <summary>Plans a sequential action's cue and plays it, warning once per presentation row about what cannot be played.</summary>
    private void PlanAndPlayCue(BattleActionRecord record, string key)
    {
        if (App.Config?.Tables is not { } tables || CueEffects is not { } effects)
        {
            return;
        }

        var ability = tables.TbAbility.GetOrDefault(record.abilityId);
        if (SkillPresentationPlanner.TryPlan(record, ability, tables.TbEffectPresentation, out var cue, out var issue))
        {
            if (issue == SkillPresentationResolveIssue.InvalidColor)
            {
                effects.Warn(cue!.PresentationId, CueWarning(cue, InvalidColorText));
            }

            if (cue!.Flow != Flow.None)
            {
                PlayCue(record, cue, key);
            }
        }
        else if (issue != SkillPresentationResolveIssue.FailedResolution)
        {
            var tag = ability is { presentationId.Length: > 0 } ? ability.presentationId : record.abilityId;
            effects.Warn(tag, PresentationEffectService.WarningText(
                tag, string.Format(System.Globalization.CultureInfo.InvariantCulture, PlanningFailureFormat, record.abilityId, issue.ToString())));
        }
    }

    /// <summary>Plays a planned cue for the action within its group (never while skipping; the caller checks).</summary>
    public void PlayCue(BattleActionRecord record, SkillPresentationCue cue, string groupKey)
    {
        if (IsDestroyed || CueEffects is not { } effects)
        {
            return;
        }

        var anchors = ResolveTargetAnchors(cue);
        Vector3 source;
        if (PresentationAnchorResolver.Resolve(cue.Source, this, out var resolved, out _))
        {
            source = resolved;
        }
        else if (anchors.Count > 0)
        {
            source = anchors[0].Position;
        }
        else if (!TryGetBoardCentre(out source))
        {
            effects.Warn(cue.PresentationId, CueWarning(cue, NoAnchorText));
            effects.Shake(cue.ShakeStrength, Paced(cue.Duration), cue.PresentationId);
            return;
        }

        var group = GetCueGroup(groupKey);
        var burstPlayed = group.sourceBurstPlayed;
        var soundPlayed = group.soundPlayed;
        group.sourceBurstPlayed = true;
        group.soundPlayed = true;
        var next = group.nextStaggerIndex;
        group.nextStaggerIndex = Math.Min(cue.MaxTargets, next + anchors.Count);
        var keep = Math.Max(0, cue.MaxTargets - next);
        if (anchors.Count > keep)
        {
            anchors.RemoveRange(keep, anchors.Count - keep);
        }

        if (record.modifierType != cfg.ModifierType.Move && !burstPlayed)
        {
            PlaySourceAnimation(cue);
            effects.SpawnTimed(cue.SourceEffect, source, cue.Color, Paced(cue.Duration), cue.PresentationId);
        }

        if (!soundPlayed)
        {
            effects.PlayCue(cue.SoundCue, cue.PresentationId);
        }

        if (record.modifierType == cfg.ModifierType.Move)
        {
            PlayMoveLabel(cue, anchors, source);
            return;
        }

        // The coins themselves fly through the coin-gain presentation.
        if (cue.Flow == Flow.TargetToHud && cue.HudTarget == PresentationHudTarget.Coins && HasCoinGain(record))
        {
            ShowHitLabel(cue, cue.Source, source);
            ShakeOnce(cue, group);
            return;
        }

        var self = new ResolvedAnchor(cue.Source, source);
        switch (cue.Flow)
        {
            case Flow.SourceOnly:
                PlayArrival(cue, cue.Source, source, group);
                return;
            case Flow.UiOnly:
                ShowHitLabel(cue, cue.Source, source);
                ShakeOnce(cue, group);
                return;
            case Flow.TargetToHud when anchors.Count == 0:
                PlayTargetStep(cue, self, source, group);
                return;
            case not Flow.TargetToHud when anchors.Count == 0:
                PlayArrival(cue, cue.Source, source, group);
                return;
        }

        for (var i = 0; i < anchors.Count; i++)
        {
            var anchor = anchors[i];
            effects.Delay(Paced(cue.Delay + (cue.Stagger * (next + i))), () => PlayTargetStep(cue, anchor, source, group), cue.PresentationId);
        }
    }

    /// <summary>The cue's targets that stand somewhere on the board, in order; each one that does not is skipped with a warning.</summary>
    public List<ResolvedAnchor> ResolveTargetAnchors(SkillPresentationCue cue)
    {
        var anchors = new List<ResolvedAnchor>(cue.Targets.Count);
        foreach (var request in cue.Targets)
        {
            if (PresentationAnchorResolver.Resolve(request, this, out var point, out _))
            {
                anchors.Add(new ResolvedAnchor(request, point));
            }
            else
            {
                CueEffects?.Warn(cue.PresentationId, CueWarning(cue, UnresolvedTargetText));
            }
        }

        return anchors;
    }

    /// <summary>The cue point of the middle cell (rows / 2, columns / 2); false without cells.</summary>
    public bool TryGetBoardCentre(out Vector3 point)
    {
        point = Vector3.Zero;
        return cells is not null && TryGetCellPosition(cells.GetLength(0) / 2, cells.GetLength(1) / 2, out point);
    }

    /// <summary>One target's turn: its orb flies as the flow says, and it lights up when the orb lands.</summary>
    public void PlayTargetStep(SkillPresentationCue cue, ResolvedAnchor anchor, Vector3 source, SkillCueGroupState group)
    {
        if (IsDestroyed || CueEffects is not { } effects)
        {
            return;
        }

        switch (cue.Flow)
        {
            case Flow.TargetToHud:
                var hud = HudTargetPoint(cue.HudTarget, source);
                ShowHitLabel(cue, anchor.Request, anchor.Position);
                effects.Travel(cue.TravelEffect, anchor.Position, hud, cue.Color, Paced(cue.TravelDuration), cue.PresentationId,
                    () => PlayHudArrival(cue, hud, group));
                break;
            case Flow.TargetsToResult:
                effects.Travel(cue.TravelEffect, anchor.Position, source, cue.Color, Paced(cue.TravelDuration), cue.PresentationId,
                    () => PlayArrival(cue, anchor.Request, source, group));
                break;
            case Flow.SourceToTarget:
                effects.Travel(cue.TravelEffect, source, anchor.Position, cue.Color, Paced(cue.TravelDuration), cue.PresentationId,
                    () => PlayArrival(cue, anchor.Request, anchor.Position, group));
                break;
            default:
                PlayArrival(cue, anchor.Request, anchor.Position, group);
                break;
        }
    }

    /// <summary>An orb lands: the target burst at the point, the label of the request, the group's shake.</summary>
    public void PlayArrival(SkillPresentationCue cue, PresentationAnchorRequest request, Vector3 point, SkillCueGroupState group)
    {
        if (IsDestroyed || CueEffects is not { } effects)
        {
            return;
        }

        effects.SpawnTimed(cue.TargetEffect, point, cue.Color, Paced(cue.Duration), cue.PresentationId);
        ShowHitLabel(cue, request, point);
        ShakeOnce(cue, group);
    }

    /// <summary>An orb reaches the heads-up display: the target burst there and the group's shake.</summary>
    public void PlayHudArrival(SkillPresentationCue cue, Vector3 hudPoint, SkillCueGroupState group)
    {
        if (IsDestroyed || CueEffects is not { } effects)
        {
            return;
        }

        effects.SpawnTimed(cue.TargetEffect, hudPoint, cue.Color, Paced(cue.Duration), cue.PresentationId);
        ShakeOnce(cue, group);
    }

    /// <summary>The cue's label over the request's piece (or cell), and the piece flashes the cue's colour.</summary>
    public void ShowHitLabel(SkillPresentationCue cue, PresentationAnchorRequest request, Vector3 point)
    {
        if (IsDestroyed || CueEffects is not { } effects)
        {
            return;
        }

        var owner = request.Character?.instanceId ?? 0;
        effects.SpawnText(cue.TextEffect, LabelAnchorPoint(request, point), owner, cue.Label, cue.Color, Paced(cue.Duration), cue.PresentationId);
        if (owner > 0 && characterViews.TryGetValue(owner, out var view) && !view.IsDestroyed)
        {
            view.FlashTint(cue.Color);
        }
    }

    /// <summary>
    /// Where a label starts: the live piece's own position (its feet, not its middle), else the character
    /// anchor of the request's cell, else of the character's cell, else the point lowered as far as cell
    /// points are raised.
    /// </summary>
    public Vector3 LabelAnchorPoint(PresentationAnchorRequest request, Vector3 point)
    {
        if (request.Character is { instanceId: > 0 } character && characterViews.TryGetValue(character.instanceId, out var view) && !view.IsDestroyed)
        {
            return view.Transform.Position;
        }

        if (request.Cell is { } cell && TryGetCell(cell.Row, cell.Col, out var cellView))
        {
            return CharacterAnchorOf(cellView).Position;
        }

        if (request.Character is { IsOnBoard: true } standing && TryGetCell(standing.row, standing.col, out var standingCell))
        {
            return CharacterAnchorOf(standingCell).Position;
        }

        return point - (Vector3.UnitY * CellAnchorLift);
    }

    /// <summary>The group's one camera shake.</summary>
    public void ShakeOnce(SkillPresentationCue cue, SkillCueGroupState group)
    {
        if (group.shakeDone || IsDestroyed || CueEffects is not { } effects)
        {
            return;
        }

        group.shakeDone = true;
        effects.Shake(cue.ShakeStrength, Paced(cue.Duration), cue.PresentationId);
    }

    /// <summary>The source piece plays the cue's named animation; an unknown name is warned about once.</summary>
    public void PlaySourceAnimation(SkillPresentationCue cue)
    {
        if (string.IsNullOrWhiteSpace(cue.SourceAnimation) || cue.Source.Character is not { instanceId: >= 1 } character
            || !characterViews.TryGetValue(character.instanceId, out var view) || view.IsDestroyed)
        {
            return;
        }

        if (!view.PlayNamedAnimation(cue.SourceAnimation, cue.Color))
        {
            CueEffects?.Warn(cue.PresentationId, CueWarning(cue, UnknownAnimationText + cue.SourceAnimation));
        }
    }

    /// <summary>A move shows only its label where the piece arrives; the piece's own walk is the state delta's.</summary>
    public void PlayMoveLabel(SkillPresentationCue cue, IReadOnlyList<ResolvedAnchor> anchors, Vector3 source)
    {
        var anchor = anchors.Count > 0 ? anchors[0] : new ResolvedAnchor(cue.Source, source);
        CueEffects?.SpawnText(cue.TextEffect, anchor.Position, anchor.Request.Character?.instanceId ?? 0, cue.Label, cue.Color,
            Paced(cue.Duration), cue.PresentationId);
    }

    /// <summary>Whether the action gained coins.</summary>
    public static bool HasCoinGain(BattleActionRecord record) =>
        record.deltas.Any(static d => d.kind == StateDeltaKind.Coins && d.amount > 0);

    /// <summary>The element of the heads-up display a target aims at: Gongde and coins their own when set, else the reward element.</summary>
    public RectTransform? HudTargetRect(PresentationHudTarget target)
    {
        var own = target switch
        {
            PresentationHudTarget.Coins => coinsTarget,
            PresentationHudTarget.Gongde => gongdeTarget,
            _ => null,
        };
        return own is { IsDestroyed: false } ? own : rewardTarget is { IsDestroyed: false } reward ? reward : null;
    }

    /// <summary>
    /// The world point a little below the target's element of the heads-up display (on the screen-space
    /// canvas, seen through the board's camera); the fallback without the element or a camera.
    /// </summary>
    public Vector3 HudTargetPoint(PresentationHudTarget target, Vector3 fallback)
    {
        if (HudTargetRect(target) is not { } rect || (SceneObject.Scene?.MainCamera ?? Camera.Main) is not { } camera)
        {
            return fallback;
        }

        var scale = Canvas.Of(rect)?.ScaleFactor ?? 1f;
        var screen = rect.Position - (Vector3.UnitY * HudTargetDrop * scale);
        return camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, MathF.Abs(camera.Transform.Position.Z)));
    }

    private static Transform CharacterAnchorOf(CellView cell) => cell.characterAnchor is { IsDestroyed: false } a ? a : cell.Transform;
}
