/*
 * Checks the shop, login, advertisement, achievement, outfit, text and screen rows, and appends a
 * line to the list p for each mistake instead of throwing. CheckMeta goes through the tables one
 * after another and tests them against the fixed words in ContentWords and against rows of other
 * tables. For achievements it also consults Carried, which records what each event brings along,
 * to find rows that could never progress. An event added to the game therefore needs its entry in
 * Carried as well, or its rows get only the general checks.
 */
namespace cfg;

// The checks of the meta rows (shop, login days, advertisements, achievements, outfits, texts) and the screens.
public static partial class ContentValidator
{
    // ---- meta rows and screens ----

    private static void CheckMeta(Tables t, List<string> p)
    {
        // Screens and panel rows must match both ways: this loop finds screens without a row, the
        // next one rows without a screen.
        foreach (var id in ContentWords.Screens.All)
        {
            if (t.TbUiPanel.GetOrDefault(id) is null)
            {
                p.Add($"TbUiPanel: the screen \"{id}\" has no panel row");
            }
        }

        foreach (var panel in t.TbUiPanel.DataList)
        {
            if (!ContentWords.Screens.All.Contains(panel.id))
            {
                p.Add($"TbUiPanel \"{panel.id}\": no screen of the game has this id");
            }

            if (panel.templatePath.Length == 0)
            {
                p.Add($"TbUiPanel \"{panel.id}\" templatePath: a screen needs a template");
            }

            // The tutorial guide finds these screens among the kept instances; a screen made afresh at
            // every opening is never kept, so the guide would point at nothing.
            if (!panel.cached && panel.id is ContentWords.Screens.CharacterSelect or ContentWords.Screens.Battle)
            {
                p.Add($"TbUiPanel \"{panel.id}\" cached: the guide looks this screen up among the kept ones, so it must be kept");
            }
        }

        // The pattern fails on a missing row and otherwise names it shop, so the branch below can
        // read it without a null test.
        if (t.TbShopSettings.GetOrDefault(ContentWords.SettingsId) is not { } shop)
        {
            p.Add($"TbShopSettings: the settings row \"{ContentWords.SettingsId}\" is missing");
        }
        else if (shop.rotationSeconds <= 0 || shop.rotationSlots <= 0)
        {
            p.Add($"TbShopSettings \"{shop.id}\": the rotation needs a positive period and slot count");
        }

        foreach (var item in t.TbShopItem.DataList)
        {
            var where = $"TbShopItem \"{item.id}\"";
            Grant(t, where, "reward", item.reward, p);
            Price(where, "price", item.price, p);
            if (item.dailyLimit < 0 || item.totalLimit < 0)
            {
                p.Add($"{where}: a negative purchase limit makes the offer unpurchasable; 0 means no limit");
            }
        }

        // A disabled offer does not count. Whether the pinned offer's price can be paid by a video
        // is tested in LoadChecks, not here.
        if (!t.TbShopItem.DataList.Any(i => i.enabled && i.placement == ShopItemPlacement.Pinned))
        {
            p.Add("TbShopItem: no enabled pinned offer");
        }

        var rotation = t.TbShopItem.DataList.Count(i => i.enabled && i.placement == ShopItemPlacement.Rotation);
        // A missing settings row was reported above, so it adds no second message here. With 6
        // slots, 4 enabled rotating offers are reported, while 6 or more pass.
        if (t.TbShopSettings.GetOrDefault(ContentWords.SettingsId) is { } s && rotation < s.rotationSlots)
        {
            p.Add($"TbShopItem: {rotation} rotating offers cannot fill {s.rotationSlots} slots");
        }

        foreach (var a in t.TbAchievement.DataList)
        {
            var where = $"TbAchievement \"{a.id}\"";
            Grant(t, where, "reward", a.reward, p);
            if (!ContentWords.AchievementEvents.All.Contains(a.eventKey))
            {
                p.Add($"{where} eventKey: \"{a.eventKey}\" is no event the game reports");
            }

            // TryParse alone would let too much through: it also accepts numbers such as "1" and
            // lists joined by commas, which the test against the member names refuses. None is a
            // member name too, so it is refused separately; a row without a faction filter leaves
            // the text empty.
            if (a.faction.Length > 0 && (!Enum.TryParse<Faction>(a.faction, false, out var f) || f == Faction.None || !Enum.GetNames<Faction>().Contains(a.faction)))
            {
                p.Add($"{where} faction: \"{a.faction}\" is no faction");
            }

            if (a.terrainFilter.Length > 0 && t.TbTerrain.GetOrDefault(a.terrainFilter) is null)
            {
                p.Add($"{where} terrainFilter: no terrain \"{a.terrainFilter}\"");
            }

            if (a.subjectId.Length > 0 && t.TbCharacter.GetOrDefault(a.subjectId) is null)
            {
                p.Add($"{where} subjectId: no character \"{a.subjectId}\"");
            }

            // This looser test, which takes a character or a level, is only for events without an
            // entry in Carried; the others get a stricter one below. The empty text is caught
            // first because splitting it yields one empty id, which would be reported as unknown.
            foreach (var id in a.objectIds.Length == 0 || Carried.ContainsKey(a.eventKey) ? [] : a.objectIds.Split('|'))
            {
                if (t.TbCharacter.GetOrDefault(id) is null && t.TbLevel.GetOrDefault(id) is null)
                {
                    p.Add($"{where} objectIds: \"{id}\" is no character or level");
                }
            }

            if (a.targetCount <= 0)
            {
                p.Add($"{where} targetCount: a target of {a.targetCount} never completes");
            }

            if (Carried.TryGetValue(a.eventKey, out var carries))
            {
                // Pairs each filter's text with whether the event brings that value. A Move event
                // carries no listed id, for instance, so a Move row with objectIds filled in is
                // reported, while its subjectId and faction pass.
                foreach (var (filter, value, carried) in new[] { ("subjectId", a.subjectId, carries.Subject), ("objectIds", a.objectIds, carries.Listed), ("faction", a.faction, carries.Faction), ("terrainFilter", a.terrainFilter, carries.Extra) })
                {
                    if (value.Length > 0 && !carried)
                    {
                        p.Add($"{where} {filter}: a \"{a.eventKey}\" event never carries it, so the row never moves");
                    }
                }

                // Runs only when the event carries a listed id; if it does not, the loop above has
                // already reported the filter.
                if (carries.Listed && a.objectIds.Length > 0)
                {
                    // LevelWon lists level ids and the other listing events list character ids, so
                    // an id that exists in the wrong table is reported too.
                    var levels = a.eventKey == ContentWords.AchievementEvents.LevelWon;
                    foreach (var id in a.objectIds.Split('|').Where(id => levels ? t.TbLevel.GetOrDefault(id) is null : t.TbCharacter.GetOrDefault(id) is null))
                    {
                        p.Add($"{where} objectIds: a \"{a.eventKey}\" event lists {(levels ? "a level" : "a character")}, and \"{id}\" is none");
                    }
                }

                // A cap of 0 means none. LevelWon has a cap of 1, so a target of 1 passes and a
                // target of 3 is reported.
                if (carries.MaxValue > 0 && a.targetCount > carries.MaxValue)
                {
                    p.Add($"{where} targetCount: a \"{a.eventKey}\" event raises progress to {carries.MaxValue} at most, so {a.targetCount} is never reached");
                }
            }

            // This event has no entry in Carried and reads only the faction, so an empty one
            // leaves it nothing to count. A wrong faction name was already reported above.
            if (a.eventKey == ContentWords.AchievementEvents.FactionCollection && a.faction.Length == 0)
            {
                p.Add($"{where}: a faction collection names its faction");
            }
        }

        foreach (var m in t.TbAdMilestone.DataList)
        {
            Grant(t, $"TbAdMilestone \"{m.id}\"", "reward", m.reward, p);
            // Zero passes here, unlike a login day, which has to be at least 1.
            if (m.adCount < 0)
            {
                p.Add($"TbAdMilestone \"{m.id}\" adCount: must not be negative");
            }
        }

        foreach (var l in t.TbLoginReward.DataList)
        {
            Grant(t, $"TbLoginReward {l.day}", "reward", l.reward, p);
            if (l.day <= 0)
            {
                p.Add($"TbLoginReward {l.day}: days count from 1");
            }
        }

        foreach (var o in t.TbOutfit.DataList)
        {
            var where = $"TbOutfit \"{o.id}\"";
            if (!ContentWords.Outfits.Genders.Contains(o.gender))
            {
                p.Add($"{where} gender: \"{o.gender}\" is no figure");
            }

            if (!ContentWords.Outfits.Slots.Contains(o.slot))
            {
                p.Add($"{where} slot: \"{o.slot}\" is no slot");
            }

            // An outfit may have no price, so an empty one is skipped; a shop item's price is
            // checked even when it is empty.
            if (o.price.Length > 0)
            {
                Price(where, "price", o.price, p);
            }
        }

        // Runs over the enum itself, so a new faction is reported until it has a text row whose
        // key is the prefix followed by the member name.
        foreach (var faction in Enum.GetValues<Faction>().Where(f => f != Faction.None))
        {
            // A row whose text is empty or only spaces counts as missing, because it would show as
            // a blank name.
            if (t.TbDisplayText.GetOrDefault(ContentWords.FactionTextPrefix + faction) is not { } text || string.IsNullOrWhiteSpace(text.text))
            {
                p.Add($"TbDisplayText: the faction {faction} has no display name");
            }
        }

        foreach (var key in ContentWords.ResourceKeys.All)
        {
            if (t.TbDisplayText.GetOrDefault(key) is not { } text || string.IsNullOrWhiteSpace(text.text))
            {
                p.Add($"TbDisplayText: the resource \"{key}\" has no display name");
            }
        }
    }

    /// <summary>
    /// What each achievement event brings to the filters: a subject id, a listed id, a faction, the terrain
    /// of the cell, and the highest value a progress-raising event sets (0: no cap). A filter on something
    /// the event never carries never matches. The board count tests a character's own id as both ids and
    /// skips rows with a terrain filter; the faction collection reads only the faction.
    /// </summary>
    private static readonly Dictionary<string, (bool Subject, bool Listed, bool Faction, bool Extra, int MaxValue)> Carried = new(StringComparer.Ordinal)
    {
        [ContentWords.AchievementEvents.Capture] = (true, true, true, false, 0),
        [ContentWords.AchievementEvents.Move] = (true, false, true, false, 0),
        [ContentWords.AchievementEvents.TerrainIncome] = (true, false, true, true, 0),
        [ContentWords.AchievementEvents.Protect] = (true, true, true, false, 0),
        [ContentWords.AchievementEvents.Spawn] = (true, true, true, false, 0),
        [ContentWords.AchievementEvents.CaptureBlocked] = (true, true, true, false, 0),
        [ContentWords.AchievementEvents.FieldStreak] = (true, false, true, false, 0),
        [ContentWords.AchievementEvents.TopEarner] = (true, false, true, false, 0),
        [ContentWords.AchievementEvents.LevelWon] = (false, true, false, false, 1),
        [ContentWords.AchievementEvents.BoardCount] = (true, true, true, false, 0),
    };
}
