/*
 * Checks the loaded content tables for characters, treasures, artifacts, techniques, talents and
 * terrain, and for whether a player can come by them. Each check walks the tables and appends a
 * readable message to the shared list p instead of throwing, so one pass can report many problems.
 * The first two checks look at rows and at the starting supply. CheckObtainable then joins tables:
 * it gathers reward specs from shop, login, advertisement, achievement and level rows, turns them
 * into a set of granted items, and compares each collectible's unlock condition with that set.
 * UnlockCondition and FreeFromStart look up a row by reward kind and id for it.
 */
using XianBoard.Profile;

namespace cfg;

// The checks of characters and the other collectibles, and of how each reaches the player.
public static partial class ContentValidator
{
    // ---- characters ----

    private static void CheckCharacters(Tables t, List<string> p)
    {
        foreach (var c in t.TbCharacter.DataList)
        {
            Abilities(t, "TbCharacter", c.id, c.abilityIds, p);
            Unlock(t, "TbCharacter", c.id, c.unlockCondition, p);
            if (c.baseCoin < 0)
            {
                p.Add($"TbCharacter \"{c.id}\" baseCoin: {c.baseCoin} is negative");
            }

            // One message covers both fields, so a row lacking faction and quality is reported
            // once.
            if (c.faction == Faction.None || c.quality == Quality.None)
            {
                p.Add($"TbCharacter \"{c.id}\": a character needs a faction and a quality");
            }
        }

        // A row counts only if it passes all four tests: visible, Common, without a condition, and
        // with a base coin above zero. A base coin of 0 raises no problem in the loop above, yet
        // it keeps the character out of this count.
        var freeCommons = t.TbCharacter.DataList.Count(c => !c.hidden && c.quality == Quality.Common && c.unlockCondition.Length == 0 && c.baseCoin > 0);
        if (freeCommons < MinimumFreeCommons)
        {
            p.Add($"TbCharacter: only {freeCommons} Common characters with a base coin are free from the start; a starting roster needs {MinimumFreeCommons}");
        }

        // The tutorial names its characters by id in code, so renaming or hiding one of those rows
        // breaks the roster without any table reference showing it. The lookup gives null for an
        // unknown id, which is reported in the same way as a hidden row.
        foreach (var id in ContentWords.TutorialStartingRoster)
        {
            var c = t.TbCharacter.GetOrDefault(id);
            if (c is null || c.hidden)
            {
                p.Add($"tutorial starting roster: \"{id}\" is no visible character");
            }
        }
    }

    // ---- collectibles ----

    private static void CheckCollectibles(Tables t, List<string> p)
    {
        foreach (var f in t.TbFabao.DataList)
        {
            Abilities(t, "TbFabao", f.id, f.abilityIds, p);
            Unlock(t, "TbFabao", f.id, f.unlockCondition, p);
            // A price of 0 passes; only values below zero are reported.
            if (f.price < 0)
            {
                p.Add($"TbFabao \"{f.id}\" price: {f.price} is negative");
            }
        }

        foreach (var a in t.TbArtifact.DataList)
        {
            Abilities(t, "TbArtifact", a.id, a.abilityIds, p);
            Unlock(t, "TbArtifact", a.id, a.unlockCondition, p);
        }

        foreach (var g in t.TbGongfa.DataList)
        {
            Abilities(t, "TbGongfa", g.id, g.abilityIds, p);
            Unlock(t, "TbGongfa", g.id, g.unlockCondition, p);
        }

        // One Gongfa with an empty condition is enough, whichever row it is. An empty table is
        // reported too, because Any is then false.
        if (!t.TbGongfa.DataList.Any(g => g.unlockCondition.Length == 0))
        {
            p.Add("TbGongfa: no Gongfa is free from the start, so a fresh profile runs none");
        }

        foreach (var talent in t.TbTalent.DataList)
        {
            Abilities(t, "TbTalent", talent.id, talent.abilityIds, p);
            if (talent.level < 1)
            {
                p.Add($"TbTalent \"{talent.id}\" level: levels count from 1");
            }

            if (talent.price < 0)
            {
                p.Add($"TbTalent \"{talent.id}\" price: {talent.price} is negative");
            }

            if (talent.abilityIds.Count == 0)
            {
                p.Add($"TbTalent \"{talent.id}\" abilityIds: a talent without abilities gives nothing, so the battle shop never offers it");
            }
        }

        foreach (var group in t.TbTalent.DataList.GroupBy(x => x.group))
        {
            var levels = group.Select(x => x.level).OrderBy(x => x).ToList();
            // Once sorted, levels without repeats that start at 1 and end at their own count can
            // only be 1 to n. For example, 1, 2, 2 has two distinct values among three; 1, 3 ends
            // at 3 with a count of 2; and 2, 3 does not start at 1. The count test comes before
            // the indexing, so levels[0] is not read from an empty list.
            if (levels.Distinct().Count() != levels.Count || levels.Count == 0 || levels[0] != 1 || levels[^1] != levels.Count)
            {
                p.Add($"TbTalent group {group.Key}: the levels must run 1, 2, 3 ... without gaps or repeats");
            }
        }

        foreach (var terrain in t.TbTerrain.DataList)
        {
            Abilities(t, "TbTerrain", terrain.id, terrain.abilityIds, p);
            Unlock(t, "TbTerrain", terrain.id, terrain.unlockCondition, p);
            // The comparison is ordinal, so the id must match the enum member's name in case as
            // well. Empty is refused even when the id spells it, since it stands for a cell
            // without terrain.
            if (!string.Equals(terrain.id, terrain.terrainType.ToString(), StringComparison.Ordinal) || terrain.terrainType == TerrainType.Empty)
            {
                p.Add($"TbTerrain \"{terrain.id}\": the id must be the name of its terrain type, or terrain conditions never match it");
            }
        }
    }

    // ---- how collectibles reach the player ----

    /// <summary>
    /// The profile unlocks a collectible by itself only when its condition is empty or names a level the
    /// player clears; any other condition (login days, the shop, a count, a standalone word) only tells the
    /// player how the item comes, so some reward must actually grant it. A reward that names an item every
    /// profile owns from the start gives nothing. Terrain is offered by the battle shop while its condition
    /// is met, which a shop, count or standalone condition never is.
    /// </summary>
    private static void CheckObtainable(Tables t, List<string> p)
    {
        // Each entry pairs a text saying where the reward stands, used to open the message, with
        // the raw reward spec. Disabled rows are filtered out as they are added, so a reward that
        // is switched off does not count as a way to get an item.
        var sources = new List<(string Where, string Spec)>();
        sources.AddRange(t.TbShopItem.DataList.Where(i => i.enabled).Select(i => ($"TbShopItem \"{i.id}\" reward", i.reward)));
        sources.AddRange(t.TbLoginReward.DataList.Where(l => l.enabled).Select(l => ($"TbLoginReward {l.day} reward", l.reward)));
        sources.AddRange(t.TbAdMilestone.DataList.Where(m => m.enabled).Select(m => ($"TbAdMilestone \"{m.id}\" reward", m.reward)));
        sources.AddRange(t.TbAchievement.DataList.Where(a => a.enabled).Select(a => ($"TbAchievement \"{a.id}\" reward", a.reward)));
        sources.AddRange(t.TbLevel.DataList.SelectMany(l => l.firstClearRewards.Select(r => ($"TbLevel \"{l.id}\" firstClearRewards", r))));

        // Levels open one after another: the worlds in table order, a world's levels by number. A level's
        // first-clear collectible that an earlier level's clear already unlocked is owned by then.
        var playOrder = t.TbWorld.DataList.SelectMany(w => t.TbLevel.DataList.Where(l => l.worldId == w.id).OrderBy(l => l.levelNumber))
            .Select((l, i) => (l.id, i)).ToDictionary(x => x.id, x => x.i, StringComparer.Ordinal);
        // Only levels whose worldId matches a row of the world table have a place in the play
        // order. Filtering by it here means that the lookup playOrder[level.id] below finds its
        // key.
        foreach (var level in t.TbLevel.DataList.Where(l => playOrder.ContainsKey(l.id)))
        {
            foreach (var spec in level.firstClearRewards)
            {
                // The tests run from cheap to specific, and a failure of any one skips the reward:
                // it must name a row, that row must have a level condition, and that level must
                // have a place in the order. The last comparison is strict. If the condition names
                // the level at position 2, the same reward on the level at position 5 is reported,
                // but on the level at position 2 itself it is not.
                if (PlayerProfileStore.ParseGrant(spec, out var item) && item.HasId
                    && UnlockCondition(t, item.Type, item.Id!) is { } condition
                    && condition.StartsWith(ContentWords.Unlock.LevelKey + ":", StringComparison.Ordinal)
                    && playOrder.TryGetValue(condition[(ContentWords.Unlock.LevelKey.Length + 1)..], out var unlockedAt)
                    && unlockedAt < playOrder[level.id])
                {
                    p.Add($"TbLevel \"{level.id}\" firstClearRewards: \"{spec}\" is unlocked by an earlier level (\"{condition}\"), so it gives nothing");
                }
            }
        }

        // Kind and id pairs that enabled shop offers sell. An offer that grants no row by id adds
        // a pair of empty strings, which matches none of the lookups below.
        var sold = t.TbShopItem.DataList.Where(i => i.enabled).Select(i => PlayerProfileStore.ParseGrant(i.reward, out var item) && item.HasId ? (item.Type, item.Id!) : ("", ""))
            .ToHashSet();
        // This must be filled from all sources before the first call of Reached, which captures
        // it; a row checked earlier would look ungranted.
        var granted = new HashSet<(string Kind, string Id)>();
        foreach (var (where, spec) in sources)
        {
            // A reward that does not parse, or that carries no id, cannot hand over a particular
            // row, so it neither enters the set nor gets a message here.
            if (!PlayerProfileStore.ParseGrant(spec, out var item) || !item.HasId)
            {
                continue;
            }

            granted.Add((item.Type, item.Id!));
            if (FreeFromStart(t, item.Type, item.Id!))
            {
                p.Add($"{where}: \"{spec}\" names a row every profile owns from the start, so it gives nothing");
            }
        }

        // Adds up to two messages for one row. A shop condition with no reward behind it fails
        // both tests; if only a login reward grants the row, the first test passes and the second
        // still reports that the shop does not sell it.
        void Reached(string table, string kind, string id, string condition)
        {
            // A level condition counts only if the level exists. One that names an unknown level
            // is treated like any other condition and needs a reward that grants the row.
            var byItself = condition.Length == 0 || (condition.StartsWith(ContentWords.Unlock.LevelKey + ":", StringComparison.Ordinal)
                && t.TbLevel.GetOrDefault(condition[(ContentWords.Unlock.LevelKey.Length + 1)..]) is not null);
            if (!byItself && !granted.Contains((kind, id)))
            {
                p.Add($"{table} \"{id}\" unlockCondition: \"{condition}\" is never met by the profile, and no reward grants the row");
            }

            // The shop condition tells the player (and routes the Gongfa collection) to the main shop.
            if (condition.StartsWith(ContentWords.Unlock.ShopKey + ":", StringComparison.Ordinal) && !sold.Contains((kind, id)))
            {
                p.Add($"{table} \"{id}\" unlockCondition: \"{condition}\" sends the player to the main shop, and no enabled offer sells it");
            }
        }

        // Hidden rows are skipped, here and for Fabao, so they may lack a source. Artifacts and
        // Gongfa have no hidden flag, and all their rows are checked.
        foreach (var c in t.TbCharacter.DataList.Where(c => !c.hidden))
        {
            Reached("TbCharacter", RewardKinds.Character, c.id, c.unlockCondition);
        }

        foreach (var f in t.TbFabao.DataList.Where(f => !f.hidden))
        {
            Reached("TbFabao", RewardKinds.Fabao, f.id, f.unlockCondition);
        }

        foreach (var a in t.TbArtifact.DataList)
        {
            Reached("TbArtifact", RewardKinds.Artifact, a.id, a.unlockCondition);
        }

        foreach (var g in t.TbGongfa.DataList)
        {
            Reached("TbGongfa", RewardKinds.Gongfa, g.id, g.unlockCondition);
        }

        // Outfits are judged by price, not by an unlock condition, so they bypass Reached. Those
        // without a price are left out because they are owned from the start. A price that does
        // not parse yields null, which differs from the advertisement kind, so such an outfit also
        // needs a reward.
        foreach (var o in t.TbOutfit.DataList.Where(o => o.enabled && o.price.Length > 0))
        {
            // The outfit screen itself unlocks only outfits paid for with an advertisement.
            if (RewardSpecParser.Parse(o.price)?.Type != RewardKinds.Advertisement && !granted.Contains((RewardKinds.Outfit, o.id)))
            {
                p.Add($"TbOutfit \"{o.id}\" price: \"{o.price}\" is not paid on the outfit screen, and no reward grants the outfit");
            }
        }

        foreach (var terrain in t.TbTerrain.DataList)
        {
            // Split returns the whole text when there is no colon, so a standalone word becomes
            // the key itself. An empty condition gives an empty key, which is why the length is
            // tested before the key is judged.
            var key = terrain.unlockCondition.Split(':')[0];
            if (terrain.unlockCondition.Length > 0 && key is not (ContentWords.Unlock.LevelKey or ContentWords.Unlock.LoginKey))
            {
                p.Add($"TbTerrain \"{terrain.id}\" unlockCondition: \"{terrain.unlockCondition}\" is never met, so the battle shop never offers it");
            }
        }
    }

    /// <summary>The unlock condition of a collectible row named by a reward, or none.</summary>
    private static string? UnlockCondition(Tables t, string kind, string id) => kind switch
    {
        RewardKinds.Character => t.TbCharacter.GetOrDefault(id)?.unlockCondition,
        RewardKinds.Fabao => t.TbFabao.GetOrDefault(id)?.unlockCondition,
        RewardKinds.Artifact => t.TbArtifact.GetOrDefault(id)?.unlockCondition,
        RewardKinds.Gongfa => t.TbGongfa.GetOrDefault(id)?.unlockCondition,
        _ => null,
    };

    /// <summary>Whether every fresh profile owns the row: a visible collectible with no unlock condition.</summary>
    private static bool FreeFromStart(Tables t, string kind, string id) => kind switch
    {
        RewardKinds.Character => t.TbCharacter.GetOrDefault(id) is { hidden: false, unlockCondition.Length: 0 },
        RewardKinds.Fabao => t.TbFabao.GetOrDefault(id) is { hidden: false, unlockCondition.Length: 0 },
        RewardKinds.Artifact => t.TbArtifact.GetOrDefault(id) is { unlockCondition.Length: 0 },
        RewardKinds.Gongfa => t.TbGongfa.GetOrDefault(id) is { unlockCondition.Length: 0 },
        RewardKinds.Outfit => t.TbOutfit.GetOrDefault(id) is { enabled: true, price.Length: 0 },
        _ => false,
    };
}
