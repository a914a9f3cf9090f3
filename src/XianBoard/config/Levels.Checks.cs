/*
 * Looks for mistakes in the level, stage, world and daily challenge rows and appends one line of
 * text to the list p for each, so a single pass can report many of them. CheckLevels and
 * CheckWorldsAndDailyChallenge can run in either order, since they share nothing but the tables
 * and p. Both hand their tribute lists to Winnable, which compares them with the stage rows. A
 * reference is tested by looking its id up and taking null as a missing row, so the tables must be
 * filled first.
 */
using System.Globalization;

namespace cfg;

// The checks of levels, stages, worlds and the daily challenge.
public static partial class ContentValidator
{
    // ---- levels and stages ----

    private static void CheckLevels(Tables t, List<string> p)
    {
        foreach (var level in t.TbLevel.DataList)
        {
            var where = $"TbLevel \"{level.id}\"";
            Abilities(t, "TbLevel", level.id, level.abilityIds, p);
            // An empty world id gets no exemption here, while LoadChecks passes over such a level
            // and lets the game start.
            if (t.TbWorld.GetOrDefault(level.worldId) is null)
            {
                p.Add($"{where} worldId: no world \"{level.worldId}\"");
            }

            if (!NamedLevel(level.id))
            {
                p.Add($"{where}: the id is neither the tutorial's nor a world prefix and a number from 1, so its name reads as unknown");
            }

            if (level.levelNumber < 1)
            {
                p.Add($"{where} levelNumber: numbers count from 1");
            }

            if (level.victoryYuanbao < 0)
            {
                p.Add($"{where} victoryYuanbao: {level.victoryYuanbao} is negative");
            }

            Winnable(t, where, level.tributeCosts, p);
            foreach (var spec in level.firstClearRewards)
            {
                Grant(t, where, "firstClearRewards", spec, p);
            }

            // An empty condition means there is none to check.
            if (level.unlockCondition.Length > 0)
            {
                Unlock(t, "TbLevel", level.id, level.unlockCondition, p);
            }
        }

        // Level numbers need to be unique only within their world, so the group key is the pair.
        // Two levels numbered 3 in one world give one message naming both; the same number in two
        // worlds gives none.
        foreach (var clash in t.TbLevel.DataList.GroupBy(l => (l.worldId, l.levelNumber)).Where(g => g.Count() > 1))
        {
            p.Add($"TbLevel: levels {string.Join(", ", clash.Select(l => l.id))} share number {clash.Key.levelNumber} in world \"{clash.Key.worldId}\"");
        }

        var tutorial = t.TbLevel.GetOrDefault(ContentWords.TutorialLevelId);
        if (tutorial is null)
        {
            p.Add($"TbLevel: the tutorial level \"{ContentWords.TutorialLevelId}\" is missing");
        }
        else
        {
            // The first world is the first row in table order, so reordering the worlds can
            // trigger this. The count is tested first because index 0 of an empty list would
            // throw.
            if (t.TbWorld.DataList.Count > 0 && tutorial.worldId != t.TbWorld.DataList[0].id)
            {
                p.Add($"TbLevel \"{tutorial.id}\": the tutorial belongs in the first world");
            }

            // Together with the check above, this passes only when the guide's world is also the
            // first row of a filled world table.
            if (tutorial.worldId != ContentWords.GuideWorldId)
            {
                p.Add($"TbLevel \"{tutorial.id}\" worldId: the guide turns level selection to world \"{ContentWords.GuideWorldId}\"");
            }
        }

        foreach (var stage in t.TbStage.DataList)
        {
            if (stage.roundLimit < 1)
            {
                p.Add($"TbStage {stage.stageNumber} roundLimit: a stage needs at least one round");
            }

            // The nested minimum is the smallest of the five weights, so a stage with several
            // negative weights still gets one message.
            if (Math.Min(Math.Min(stage.commonWeight, stage.eliteWeight), Math.Min(Math.Min(stage.rareWeight, stage.epicWeight), stage.legendaryWeight)) < 0)
            {
                p.Add($"TbStage {stage.stageNumber}: a draft weight below 0 counts as 0");
            }

            // Single weights may be 0, which leaves that quality out of the sum; five zeros leave
            // the draft nothing to pick by.
            if (stage.commonWeight + stage.eliteWeight + stage.rareWeight + stage.epicWeight + stage.legendaryWeight <= 0)
            {
                p.Add($"TbStage {stage.stageNumber}: the draft weights add up to nothing");
            }
        }
    }

    /// <summary>Whether a level id reads as a level name: the tutorial's id, or a named prefix followed by a number above 0.</summary>
    private static bool NamedLevel(string id) =>
        id == ContentWords.TutorialLevelId
        || ContentWords.LevelPrefixes.Named.Any(n => id.StartsWith(n.Prefix, StringComparison.Ordinal)
            && int.TryParse(id.AsSpan(n.Prefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) && number > 0);

    /// <summary>
    /// Every stage asks a tribute above 0 and every stage up to the last has a row. A stage without a tribute
    /// still plays (it is passed free when its rounds end), but a designed level always asks one.
    /// </summary>
    private static void Winnable(Tables t, string where, IReadOnlyList<int> costs, List<string> p)
    {
        if (costs.Count == 0)
        {
            p.Add($"{where} tributeCosts: no tribute, so the run is won when its single stage's rounds end, without a prompt");
        }

        // The list counts from 0 and stages from 1, so costs[0] is the tribute of stage 1.
        for (var i = 0; i < costs.Count; i++)
        {
            if (costs[i] <= 0)
            {
                p.Add($"{where} tributeCosts: the tribute of stage {i + 1} is {costs[i]}, so the stage is passed free, without a prompt");
            }
        }

        // One row more than there are tributes is required: costs of 10 and 20 need stage rows 1,
        // 2 and 3. An empty list still needs row 1, the single stage such a run plays.
        for (var s = 1; s <= costs.Count + 1; s++)
        {
            if (t.TbStage.GetOrDefault(s) is null)
            {
                p.Add($"{where}: no stage row {s}; without it the tribute never falls due");
            }
        }
    }

    // ---- worlds and the daily challenge ----

    private static void CheckWorldsAndDailyChallenge(Tables t, List<string> p)
    {
        if (t.TbWorld.DataList.Count == 0)
        {
            p.Add("TbWorld: there is no world");
        }

        foreach (var w in t.TbWorld.DataList)
        {
            var where = $"TbWorld \"{w.id}\"";
            if (w.challengeYuanbao < 0 || w.challengeDiamond < 0)
            {
                p.Add($"{where}: challenge rewards must be 0 or more");
            }

            // An empty level id is allowed and marks a world that does not host the daily
            // challenge; the check after this loop wants at least one world that does.
            if (w.levelId.Length > 0 && t.TbLevel.GetOrDefault(w.levelId) is null)
            {
                p.Add($"{where} levelId: no level \"{w.levelId}\"");
            }

            foreach (var id in w.abilityIds)
            {
                if (t.TbAbility.GetOrDefault(id) is null)
                {
                    p.Add($"{where} abilityIds: no ability \"{id}\"");
                }
            }

            if (w.templatePath.Length == 0)
            {
                p.Add($"{where} templatePath: a world needs its scenery template");
            }
        }

        if (!t.TbWorld.DataList.Any(w => w.levelId.Length > 0))
        {
            p.Add("TbWorld: no world hosts the daily challenge");
        }

        if (t.TbGongfa.DataList.Count < 1 || t.TbArtifact.DataList.Count < 3)
        {
            p.Add("the daily challenge draws one Gongfa and three artifacts: the tables hold too few");
        }

        var d = t.TbDailyChallenge.GetOrDefault(ContentWords.SettingsId);
        if (d is null)
        {
            p.Add($"TbDailyChallenge: the settings row \"{ContentWords.SettingsId}\" is missing");
            // The checks below read the settings row, so they are skipped without it. A check that
            // does not need the row belongs above this point.
            return;
        }

        // The name differs from the loop's because C# forbids a local here to share a name with
        // one declared in a nested block of the same method.
        const string where2 = "TbDailyChallenge \"" + ContentWords.SettingsId + "\"";
        if (d.resetHour is < 0 or > 23)
        {
            p.Add($"{where2} resetHour: {d.resetHour} is no hour of the day");
        }

        if (d.reservedValue < 0)
        {
            p.Add($"{where2} reservedValue: must not be negative");
        }

        // Unlike a world's level id, this one may not be left empty, and LoadChecks refuses to
        // start the game on the same mistake.
        if (t.TbLevel.GetOrDefault(d.unlockLevelId) is null)
        {
            p.Add($"{where2} unlockLevelId: no level \"{d.unlockLevelId}\"");
        }

        Winnable(t, where2, d.tributeCosts, p);
    }
}
