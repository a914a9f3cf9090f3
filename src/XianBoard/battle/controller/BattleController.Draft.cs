namespace XianBoard.Battle;

/// <summary>
/// The character draft: the round draft after a round, choices asked for by abilities (pick of some
/// qualities, copy a selected character, pin a character), the offers with their quality roll and the
/// odds the draft screen shows. Choices wait in the state's selection queue and are answered one at a
/// time, by the draft screen or at random.
/// </summary>
public sealed partial class BattleController
{
    /// <summary>Levels whose ids start with one of these prefer characters with a base coin in their first draft.</summary>
    public static readonly IReadOnlyList<string> StarterDraftLevelPrefixes = cfg.ContentWords.LevelPrefixes.StarterDraft;

    /// <summary>Slots of the odds array: index 0 is <c>Common</c>, index 4 <c>Legendary</c>.</summary>
    public const int QualitySlots = 5;

    private static readonly cfg.Quality[] OddsQualities =
        [cfg.Quality.Common, cfg.Quality.Elite, cfg.Quality.Rare, cfg.Quality.Epic, cfg.Quality.Legendary];

    /// <summary>The round of the offers in the this-round set; -1 = none.</summary>
    private int draftOfferRound = -1;

    /// <summary>The run's first draft offer was generated.</summary>
    private bool firstDraftDone;

    /// <summary>The round draft: the pre-selection trigger, then as many picks as the draft count asks for.</summary>
    public async Task OpenCharacterSelectAsync(int epoch)
    {
        // Without a context the firing carries the trigger's own reason, PickCard.
        FireTrigger(cfg.AbilityTrigger.BeforeCharacterSelection, null, queueSequential: true);
        var picks = Math.Max(1, parameters.DraftCount);
        for (var i = 0; i < picks; i++)
        {
            state.selectionQueue.Enqueue(new CharacterSelectionRequest(null, null, null, null));
        }

        if (await DrainCharacterSelectionQueueAsync(epoch))
        {
            rules.EndRound();
            parameters.EndRound();
        }
    }

    /// <summary>Works off the choices queued so far (level-start abilities, for example).</summary>
    public Task<bool> ResumeCharacterSelectionAsync() => DrainCharacterSelectionQueueAsync(battleEpoch);

    /// <summary>Answers the queued choices in order; false when a new battle stopped it (the rest stay queued).</summary>
    public async Task<bool> DrainCharacterSelectionQueueAsync(int epoch)
    {
        while (state.selectionQueue.Count > 0)
        {
            var request = state.selectionQueue.Dequeue();
            if (!await ResolveCharacterSelectionAsync(request, epoch))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Answers one choice; false when the battle changed while a screen was open.</summary>
    public async Task<bool> ResolveCharacterSelectionAsync(CharacterSelectionRequest request, int epoch)
    {
        var ability = request.Ability;
        var count = ability is null ? 1 : Math.Max(1, ability.count);
        for (var i = 0; i < count; i++)
        {
            if (ability?.destination == cfg.AbilityDestination.PinnedCharacter)
            {
                if (!await ResolvePinnedCharacterSelectionAsync(request, epoch))
                {
                    return false;
                }

                continue;
            }

            string? id;
            if (ability?.selectionMode == cfg.AbilitySelectionMode.CopySelected)
            {
                id = request.SelectedCharacter?.CharacterId;
            }
            else
            {
                var options = ability is null || ability.targetQualities.Count == 0
                    ? GetDraftOptions()
                    : DraftOptionsOfQualities(ability.targetQualities, parameters.DraftOptionCount);
                if (ability is not null && ability.selectionMode == cfg.AbilitySelectionMode.Random)
                {
                    // The options were drawn at random already.
                    id = options.Count > 0 ? options[0] : null;
                }
                else
                {
                    var draftPick = ability is null;
                    id = await ChooseOnScreenAsync(new CharacterSelectOptions(options, draftPick, draftPick));
                }
            }

            if (IsStale(epoch))
            {
                return false;
            }

            if (!string.IsNullOrEmpty(id))
            {
                AddPickedCharacter(id);
            }
        }

        return true;
    }

    /// <summary>Chooses a roster character and pins it; false when the battle changed while the screen was open.</summary>
    public async Task<bool> ResolvePinnedCharacterSelectionAsync(CharacterSelectionRequest request, int epoch)
    {
        if (request.SelectedCharacter is { } selected)
        {
            Pin(selected);
            return true;
        }

        var candidates = state.roster.Where(IsPinCandidate).ToList();
        if (candidates.Count == 0)
        {
            return true;
        }

        string? chosenId;
        if (request.Ability?.selectionMode == cfg.AbilitySelectionMode.Random)
        {
            chosenId = random.Pick(candidates)?.CharacterId;
        }
        else
        {
            chosenId = await ChooseOnScreenAsync(new CharacterSelectOptions(candidates.Select(c => c.CharacterId), false, false));
        }

        if (IsStale(epoch))
        {
            return false;
        }

        var chosen = candidates.FirstOrDefault(c => string.Equals(c.CharacterId, chosenId, StringComparison.Ordinal));
        if (chosen is not null)
        {
            Pin(chosen);
        }

        return true;
    }

    /// <summary>A picked character joins the roster, stands on the field when there is room, and fires its pick trigger.</summary>
    public void AddPickedCharacter(string characterId)
    {
        var character = CreateCharacter(characterId);
        if (character is null)
        {
            return;
        }

        state.roster.Add(character);
        PlacePickedCharacter(character);
        if (!registry.HasTrigger(cfg.AbilityTrigger.OnPickCard))
        {
            FireNothing(consumesEventId: true);
            return;
        }

        FireTrigger(cfg.AbilityTrigger.OnPickCard, new TriggerContext(
            cfg.AbilityTrigger.OnPickCard,
            cfg.BattleEventReason.Acquire,
            subject: character,
            subjectCharacterId: characterId), queueSequential: true);
    }

    /// <summary>
    /// Puts a picked character on a free cell while the field has room. It gets no spawn firing, and its
    /// abilities are registered only when a round set-up places it again.
    /// </summary>
    public void PlacePickedCharacter(CharacterInstance? character)
    {
        if (character is null || board.EmptyCellCount == 0 || board.CharacterCount >= parameters.MaxOnField)
        {
            return;
        }

        var cells = cellLists.Rent();
        ShuffledFreeCells(cells);
        if (cells.Count > 0)
        {
            TryPlaceOnBoard(character, cells[0].Row, cells[0].Col, cfg.BattleEventReason.PickCard, null, null, refreshAbilities: false, out _);
        }

        cellLists.Return(cells);
    }

    /// <summary>The options of one draft offer for the current stage; empty without a stage row.</summary>
    public List<string> GetDraftOptions()
    {
        var row = Tables?.TbStage.GetOrDefault(state.stage);
        if (row is null)
        {
            return new List<string>();
        }

        var pool = DraftPool();
        var starter = !firstDraftDone && state.stage == 1 && UsesStarterDraft(state.levelId);
        firstDraftDone = true;
        return GenerateDraftOptions(pool, parameters.DraftOptionCount, row, starter);
    }

    /// <summary>Characters that may be offered: every visible character in a daily challenge, else the unlocked ones.</summary>
    public List<cfg.Character> DraftPool()
    {
        if (state.setup is { isDailyChallenge: true })
        {
            return Tables?.TbCharacter.DataList.Where(c => !c.hidden).ToList() ?? new List<cfg.Character>();
        }

        return Profile?.UnlockedCharacterConfigs() ?? new List<cfg.Character>();
    }

    /// <summary>
    /// Draws <paramref name="count"/> option ids from the pool: a quality rolled from the stage row, then a
    /// character of it that was neither offered last time nor in the previous round, falling back step by
    /// step to the whole pool and, only when the pool is too small, to repeats.
    /// </summary>
    public List<string> GenerateDraftOptions(IReadOnlyList<cfg.Character>? pool, int count, cfg.Stage? row, bool starter)
    {
        if (draftOfferRound != state.round)
        {
            draftOfferedPreviousRound.Clear();
            if (state.round == draftOfferRound + 1)
            {
                draftOfferedPreviousRound.UnionWith(draftOfferedThisRound);
            }

            draftOfferedThisRound.Clear();
            draftOfferRound = state.round;
        }

        var result = new List<string>();
        if (pool is null || pool.Count == 0 || count <= 0)
        {
            return result;
        }

        var starterPool = draftLists.Rent();
        var byQuality = draftLists.Rent();
        var starterCandidates = draftLists.Rent();
        var list = draftLists.Rent();
        var basePool = starter ? WithBaseCoinOrAll(pool, starterPool) : pool;
        for (var i = 0; i < count; i++)
        {
            IReadOnlyList<cfg.Character> candidates = pool;
            if (row is not null)
            {
                var quality = RollDraftQuality(row);
                byQuality.Clear();
                for (var j = 0; j < pool.Count; j++)
                {
                    if (pool[j].quality == quality)
                    {
                        byQuality.Add(pool[j]);
                    }
                }

                candidates = byQuality;
            }

            if (candidates.Count == 0)
            {
                candidates = basePool;
            }

            if (starter)
            {
                candidates = WithBaseCoinOrAll(candidates, starterCandidates);
            }

            // The first of these steps that leaves anyone: the repeat filters loosened one after another.
            var found = FilterDraftInto(list, candidates, result, true, true)
                || FilterDraftInto(list, basePool, result, true, true)
                || FilterDraftInto(list, candidates, result, true, false)
                || FilterDraftInto(list, basePool, result, true, false)
                || FilterDraftInto(list, basePool, result, false, true)
                || FilterDraftInto(list, basePool, result, false, false)
                || OfferedLessThanTwice(list, basePool, result);
            var from = found ? list : basePool;
            result.Add(from[random.Range(0, from.Count)].id);
        }

        draftLists.Return(list);
        draftLists.Return(starterCandidates);
        draftLists.Return(byQuality);
        draftLists.Return(starterPool);
        draftLastOffered.Clear();
        draftLastOffered.UnionWith(result);
        draftOfferedThisRound.UnionWith(result);
        return result;
    }

    /// <summary>The characters, in order, that are not chosen yet and pass the two repeat filters asked for.</summary>
    public List<cfg.Character> FilterDraftCandidates(IReadOnlyList<cfg.Character> characters, IReadOnlyCollection<string> chosen, bool excludePreviousRound, bool excludeLastOffer)
    {
        var list = new List<cfg.Character>();
        for (var i = 0; i < characters.Count; i++)
        {
            if (KeepsForDraft(characters[i], chosen, excludePreviousRound, excludeLastOffer))
            {
                list.Add(characters[i]);
            }
        }

        return list;
    }

    // FilterDraftCandidates into a list the caller owns; true when anyone is left.
    private bool FilterDraftInto(List<cfg.Character> into, IReadOnlyList<cfg.Character> characters, List<string> chosen, bool excludePreviousRound, bool excludeLastOffer)
    {
        into.Clear();
        for (var i = 0; i < characters.Count; i++)
        {
            if (KeepsForDraft(characters[i], chosen, excludePreviousRound, excludeLastOffer))
            {
                into.Add(characters[i]);
            }
        }

        return into.Count > 0;
    }

    private bool KeepsForDraft(cfg.Character c, IReadOnlyCollection<string> chosen, bool excludePreviousRound, bool excludeLastOffer)
    {
        return !(chosen is List<string> list ? list.Contains(c.id) : chosen.Contains(c.id))
            && !(excludePreviousRound && draftOfferedPreviousRound.Contains(c.id))
            && !(excludeLastOffer && draftLastOffered.Contains(c.id));
    }

    // The last resort before repeats without limit: characters offered fewer than two times in this offer.
    private static bool OfferedLessThanTwice(List<cfg.Character> into, IReadOnlyList<cfg.Character> characters, List<string> chosen)
    {
        into.Clear();
        for (var i = 0; i < characters.Count; i++)
        {
            var times = 0;
            foreach (var id in chosen)
            {
                if (id == characters[i].id)
                {
                    times++;
                }
            }

            if (times < 2)
            {
                into.Add(characters[i]);
            }
        }

        return into.Count > 0;
    }

    /// <summary>Options restricted to the qualities (the whole pool when none match), without a quality roll.</summary>
    public List<string> DraftOptionsOfQualities(IReadOnlyList<cfg.Quality>? qualities, int count)
    {
        var pool = DraftPool();
        var matching = pool.Where(c => ContainsQuality(qualities, c.quality)).ToList();
        return GenerateDraftOptions(matching.Count > 0 ? matching : pool, count, null, starter: false);
    }

    /// <summary>Random ids of the quality (of the whole pool when it has none), repeats allowed.</summary>
    public List<string> RandomCharacterIdsOfQuality(cfg.Quality quality, int count)
    {
        var pool = DraftPool();
        var matching = pool.Where(c => c.quality == quality).ToList();
        if (matching.Count == 0)
        {
            matching = pool;
        }

        var result = new List<string>();
        if (matching.Count == 0)
        {
            return result;
        }

        for (var i = 0; i < count; i++)
        {
            result.Add(matching[random.Range(0, matching.Count)].id);
        }

        return result;
    }

    public static bool UsesStarterDraft(string? levelId)
    {
        if (string.IsNullOrEmpty(levelId))
        {
            return false;
        }

        foreach (var prefix in StarterDraftLevelPrefixes)
        {
            if (levelId.StartsWith(prefix, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A quality drawn with the stage's weights (raised by draw-pool boosts); <c>Common</c> without a draw when all weigh 0.</summary>
    public cfg.Quality RollDraftQuality(cfg.Stage row)
    {
        var wL = DraftQualityWeight(row, cfg.Quality.Legendary);
        var wEp = DraftQualityWeight(row, cfg.Quality.Epic);
        var wR = DraftQualityWeight(row, cfg.Quality.Rare);
        var wEl = DraftQualityWeight(row, cfg.Quality.Elite);
        var wC = DraftQualityWeight(row, cfg.Quality.Common);
        var total = wL + wEp + wR + wEl + wC;
        if (total <= 0f)
        {
            return cfg.Quality.Common;
        }

        var r = random.RangeFloat(0f, total);
        if (r < wL)
        {
            return cfg.Quality.Legendary;
        }

        r -= wL;
        if (r < wEp)
        {
            return cfg.Quality.Epic;
        }

        r -= wEp;
        if (r < wR)
        {
            return cfg.Quality.Rare;
        }

        r -= wR;
        return r < wEl ? cfg.Quality.Elite : cfg.Quality.Common;
    }

    /// <summary>The stage's weight of a quality plus 100 x the amount of every board-wide draw-pool boost listing it; never below 0.</summary>
    public float DraftQualityWeight(cfg.Stage row, cfg.Quality quality)
    {
        float weight = quality switch
        {
            cfg.Quality.Common => row.commonWeight,
            cfg.Quality.Elite => row.eliteWeight,
            cfg.Quality.Rare => row.rareWeight,
            cfg.Quality.Epic => row.epicWeight,
            cfg.Quality.Legendary => row.legendaryWeight,
            _ => 0f,
        };
        var all = rules.Rules;
        for (var i = 0; i < all.Count; i++)
        {
            var rule = all[i];
            if (rule.ability!.modifierType == cfg.ModifierType.DrawPoolBoost && BattleRuleRegistry.AppliesTo(rule, null)
                && ContainsQuality(rule.ability.targetQualities, quality))
            {
                weight += rule.ability.amount * 100f;
            }
        }

        return Math.Max(0f, weight);
    }

    public static bool ContainsQuality(IReadOnlyList<cfg.Quality>? qualities, cfg.Quality quality)
    {
        return Lists.Contains(qualities, quality);
    }

    /// <summary>
    /// The chance, in percent, that one option is of each quality (index 0 <c>Common</c> to 4
    /// <c>Legendary</c>). A rolled quality the pool lacks falls back to the whole pool, so its share is
    /// spread over the pool's characters. A character of a quality outside the five has no slot: its part
    /// of a spread share is left out of the odds.
    /// </summary>
    public float[] GetQualityOdds()
    {
        var odds = new float[QualitySlots];
        var row = Tables?.TbStage.GetOrDefault(state.stage);
        var pool = DraftPool();
        if (row is null || pool.Count == 0)
        {
            return odds;
        }

        var weights = OddsQualities.Select(q => DraftQualityWeight(row, q)).ToArray();
        var sum = 0f;
        foreach (var w in weights)
        {
            sum += w;
        }

        for (var slot = 0; slot < QualitySlots; slot++)
        {
            var share = sum > 0f ? weights[slot] / sum : (slot == 0 ? 1f : 0f);
            var p = share * 100f;
            if (pool.Any(c => c.quality == OddsQualities[slot]))
            {
                odds[slot] += p;
                continue;
            }

            var each = p / pool.Count;
            foreach (var character in pool)
            {
                var index = OddsSlot(character.quality);
                if (index >= 0)
                {
                    odds[index] += each;
                }
            }
        }

        return odds;
    }

    public bool IsPinned(CharacterInstance? character) => character is not null && state.pinnedInstanceIds.Contains(character.id);

    public bool IsPinCandidate(CharacterInstance? character) => character?.config is { hidden: false } && !IsPinned(character);

    private static int OddsSlot(cfg.Quality quality)
    {
        var index = (int)quality - 1;
        return index is >= 0 and < QualitySlots ? index : -1;
    }

    private void Pin(CharacterInstance character)
    {
        if (character.config is { hidden: false } && state.InRoster(character))
        {
            state.pinnedInstanceIds.Add(character.id);
        }
    }

    /// <summary>
    /// Opens the draft screen for a choice. A choice that may not be skipped but has nothing to offer
    /// would leave the player on a screen without a way out: then nothing opens and nothing is picked.
    /// </summary>
    private Task<string?> ChooseOnScreenAsync(CharacterSelectOptions options)
    {
        if (!options.skipAllowed && options.optionIds.Count == 0)
        {
            return Task.FromResult<string?>(null);
        }

        return OpenScreenAndWait<string>(BattleScreens.CharacterSelect, options);
    }

    // The characters with a base coin (into the list), or all of them when none has one.
    private static IReadOnlyList<cfg.Character> WithBaseCoinOrAll(IReadOnlyList<cfg.Character> characters, List<cfg.Character> into)
    {
        into.Clear();
        for (var i = 0; i < characters.Count; i++)
        {
            if (characters[i].baseCoin > 0)
            {
                into.Add(characters[i]);
            }
        }

        return into.Count > 0 ? into : characters;
    }
}
