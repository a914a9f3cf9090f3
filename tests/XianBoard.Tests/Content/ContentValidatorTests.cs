/*
 * Puts one fault at a time into a copy of the shipped tables and checks that ContentValidator
 * reports it. Faults pairs a table and a fault name with a piece of the expected message;
 * EachFaultIsReported hands them to ShippedContent.LoadChanged, whose callback, Break, edits the
 * table's JSON rows before they are loaded. The fault name is the only link between the list and
 * the edit, so a new entry needs a case in Break. Two more tests cover chains bounded by limited
 * uses and abilities listed many times over.
 */
using System.Text.Json.Nodes;
using cfg;
using Xunit;

namespace XianBoard.Tests.Content;

/// <summary>Each check of the validator, seen to fire on a copy of the shipped set with one fault put in.</summary>
public class ContentValidatorTests
{
    /// <summary>
    /// Break selects its edit by the fault name alone, without the table, so names must be unique
    /// across tables: "zero tribute" and "zero cost" expect the same text but edit different rows.
    /// The third value is a fragment of a message, matched with case.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // table, fault, text the problem must hold
        { "tblevel", "zero tribute", "the tribute of stage 2 is 0, so the stage is passed free" },
        { "tblevel", "no tribute", "no tribute, so the run is won when its single stage's rounds end" },
        { "tbstage", "missing stage", "no stage row 6" },
        { "tbcharacter", "unknown ability", "no Ability \"ab_missing\"" },
        { "tbcharacter", "enum out of range", "99 is no member of Faction" },
        { "tbcharacter", "unknown unlock level", "no level \"nowhere_9\"" },
        { "tbcharacter", "spaced unlock", "without spaces" },
        { "tbachievement", "reward names no row", "names no row" },
        { "tbachievement", "unknown event", "is no event the game reports" },
        { "tbshopitem", "bad price", "is no price" },
        { "tbshopitem", "empty price payload", "\"ad:\" is no price" },
        { "tbloginreward", "empty reward payload", "\"yuanbao:\" is no reward the profile can grant" },
        { "tblevel", "empty first-clear payload", "\"diamond:\" is no reward the profile can grant" },
        { "tbcharacter", "shop item nobody sells", "\"shop:limited\" is never met by the profile, and no reward grants the row" },
        { "tbloginreward", "gift of a free character", "names a row every profile owns from the start, so it gives nothing" },
        { "tboutfit", "outfit priced in Yuanbao alone", "is not paid on the outfit screen, and no reward grants the outfit" },
        { "tbterrain", "terrain sold in the shop", "the battle shop never offers it" },
        { "tbshopitem", "negative limit", "a negative purchase limit makes the offer unpurchasable" },
        { "tbstage", "negative weight", "TbStage 3: a draft weight below 0 counts as 0" },
        { "tblevel", "level id without a world prefix", "TbLevel \"marsh_3\": the id is neither" },
        { "tblevel", "level number 0 after the prefix", "TbLevel \"yunmeng_0\": the id is neither" },
        { "tbability", "parameter rule without a parameter", "an ability-parameter rule needs the number it adjusts" },
        { "tbability", "redirect without a character", "a mutation rule needs a mutation type" },
        { "tbability", "mutation rule that adds", "a mutation rule needs a mutation type" },
        { "tbachievement", "terrain filter on captures", "terrainFilter: a \"capture\" event never carries it" },
        { "tbachievement", "listed id on moves", "objectIds: a \"move\" event never carries it" },
        { "tbachievement", "character listed for a level won", "a \"level_won\" event lists a level, and \"sz_apprentice\" is none" },
        { "tbachievement", "level won twice", "raises progress to 1 at most, so 2 is never reached" },
        { "tbuipanel", "draft screen made afresh", "TbUiPanel \"character_select\" cached: the guide looks this screen up" },
        { "tbtalent", "negative talent price", "TbTalent \"tl_general_1\" price: -3 is negative" },
        { "tbtalent", "talent without abilities", "TbTalent \"tl_nongong_2\" abilityIds: a talent without abilities gives nothing" },
        { "tblevel", "first clear of an earlier unlock", "\"gongfa:gf_vajra\" is unlocked by an earlier level (\"level:tutorial_1\"), so it gives nothing" },
        { "tbshopitem", "shop item taken off the shelf", "TbCharacter \"fr_boundless_buddha\" unlockCondition: \"shop:limited\" sends the player to the main shop, and no enabled offer sells it" },
        { "tbuipanel", "missing panel", "the screen \"tribute\" has no panel row" },
        { "tbdailychallenge", "reset hour 24", "24 is no hour" },
        { "tbdailychallenge", "zero cost", "the tribute of stage 2 is 0, so the stage is passed free" },
        { "tbworld", "negative reward", "challenge rewards must be 0 or more" },
        { "tbworld", "unknown challenge level", "no level \"nowhere_9\"" },
        { "tbterrain", "renamed terrain", "the id must be the name of its terrain type" },
        { "tbability", "presentation mismatch", "is made for" },
        { "tbability", "self-spawning chain", "can loop without end" },
        { "tbability", "rule on a target", "use Global" },
        { "tbability", "unused ability", "no character, collectible, level or world carries it" },
        { "tbdisplaytext", "missing faction name", "the faction wz has no display name" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void EachFaultIsReported(string table, string fault, string expected)
    {
        // The broken set still has to get through the loader, so only faults that the loader
        // accepts belong here. A negative tribute, for instance, would fail the load before the
        // validator ran.
        var tables = ShippedContent.LoadChanged(table, rows => Break(rows, fault));
        var problems = ContentValidator.Validate(tables);
        // One edit may cause several problems, so the test asks for the expected one among them
        // and not for an exact list.
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void ALoopWithLimitedUsesIsBounded()
    {
        // Starts from the same chain that is reported as endless, then limits the ability to one
        // use. The pair shows that the limit is what makes the difference.
        var tables = ShippedContent.LoadChanged("tbability", rows =>
        {
            Break(rows, "self-spawning chain");
            ShippedContent.Row(rows, "id", "ab_tk_wisp_gift")["duration"] = 1; // "uses" is keyed like a presentation's duration
        });
        // Only the loop report must be gone; other problems that the edit causes are not looked
        // at.
        Assert.DoesNotContain(ContentValidator.Validate(tables), p => p.Contains("loop", StringComparison.Ordinal));
    }

    [Fact]
    public void AnAbilityListedThousandsOfTimesIsCheckedAsOnce()
    {
        // The chain walk once followed every listing of a pair; 60,000 repeats took minutes.
        var tables = ShippedContent.LoadChanged("tbcharacter", rows =>
        {
            var row = ShippedContent.Row(rows, "id", "sz_apprentice");
            // Repeats an ability that the row already lists, so the edit brings in no reference
            // the validator has not met.
            var id = row["abilityIds"]![0]!.GetValue<string>();
            // The cast turns each string into a node of its own, which is needed because a
            // JsonNode can have only one parent.
            row["abilityIds"] = new JsonArray(Enumerable.Repeat(id, 60_000).Select(x => (JsonNode?)x).ToArray());
        });
        // Comparing the whole lists shows that the repeats neither add a problem nor report one
        // several times.
        Assert.Equal(ContentValidator.Validate(ShippedContent.Load()), ContentValidator.Validate(tables));
    }

    /// <summary>
    /// Edits the rows in place, before they are loaded. Members are therefore named by their JSON
    /// keys and enumerations written as numbers, as in a table file. Rows are found by ids of the
    /// shipped content, so renaming one of those rows there means changing its case here.
    /// </summary>
    private static void Break(JsonArray rows, string fault)
    {
        switch (fault)
        {
            case "zero tribute":
                // Stages count from 1 in the message, so the 0 at index 1 is reported as stage 2.
                ShippedContent.Row(rows, "id", "qingshi_2")["tributeCosts"] = new JsonArray(15, 0, 90);
                break;
            case "no tribute":
                // An empty list loads without error and means a single stage with nothing to pay
                // at its end, which the validator reports separately from a zero cost.
                ShippedContent.Row(rows, "id", "qingshi_2")["tributeCosts"] = new JsonArray();
                break;
            case "missing stage":
                rows.Remove(ShippedContent.Row(rows, "stageNumber", 6));
                break;
            case "unknown ability":
                ShippedContent.Row(rows, "id", "sz_apprentice")["abilityIds"] = new JsonArray("ab_missing");
                break;
            case "enum out of range":
                // The loader keeps an undefined number as it is, so the validator is the one to
                // catch it.
                ShippedContent.Row(rows, "id", "sz_apprentice")["faction"] = 99;
                break;
            case "unknown unlock level":
                ShippedContent.Row(rows, "id", "sz_frost_blade")["unlockCondition"] = "level:nowhere_9";
                break;
            case "spaced unlock":
                // The level exists and only the space after the colon is wrong, so the problem
                // must be about the spelling and not about an unknown level.
                ShippedContent.Row(rows, "id", "sz_frost_blade")["unlockCondition"] = "level: tutorial_1";
                break;
            case "reward names no row":
                // The kind "character" is valid and only the id is unknown, so the check has to
                // look into the character table.
                ShippedContent.Row(rows, "id", "ac_first_capture")["reward"] = "character:nobody";
                break;
            case "unknown event":
                // One letter more than "capture", the event this achievement listens for; a near
                // miss like this would leave it without progress.
                ShippedContent.Row(rows, "id", "ac_first_capture")["eventKey"] = "captures";
                break;
            case "bad price":
                // The text is well formed and names a real character, but a character cannot be
                // paid with.
                ShippedContent.Row(rows, "id", "si_diamonds_small")["cost"] = "character:sz_apprentice";
                break;
            case "empty price payload":
                // The kind is known but nothing follows the colon, which must not pass as a price.
                ShippedContent.Row(rows, "id", "si_pouch_ad")["cost"] = "ad:";
                break;
            case "empty reward payload":
                ShippedContent.Row(rows, "day", 1)["reward"] = "yuanbao:";
                break;
            case "empty first-clear payload":
                // Only the first of the two rewards is broken, so the entries have to be checked
                // one by one.
                ShippedContent.Row(rows, "id", "qingshi_4")["firstClearRewards"] = new JsonArray("diamond:", "artifact:ar_merit_beads");
                break;
            case "shop item nobody sells":
                // The condition itself is a valid form that other content uses; it fails here
                // because nothing sells or grants this character.
                ShippedContent.Row(rows, "id", "sz_frost_blade")["unlockCondition"] = "shop:limited";
                break;
            case "gift of a free character":
                // Every profile starts with sz_apprentice, so the reward is valid in form but
                // gives the player nothing.
                ShippedContent.Row(rows, "day", 2)["reward"] = "character:sz_apprentice";
                break;
            case "outfit priced in Yuanbao alone":
                ShippedContent.Row(rows, "id", "of_male_topknot")["unlockPrice"] = "yuanbao:200";
                break;
            case "terrain sold in the shop":
                ShippedContent.Row(rows, "id", "Cave")["unlockCondition"] = "shop:terrain";
                break;
            case "negative limit":
                ShippedContent.Row(rows, "id", "si_golden_scale")["totalLimit"] = -1;
                break;
            case "negative weight":
                ShippedContent.Row(rows, "stageNumber", 3)["legendaryWeight"] = -2;
                break;
            case "level id without a world prefix":
                // The row is looked up by its old id and then renamed; "marsh" is the prefix of no
                // world.
                ShippedContent.Row(rows, "id", "yunmeng_3")["id"] = "marsh_3";
                break;
            case "level number 0 after the prefix":
                // Here the prefix is right and only the number is wrong, so this reaches the other
                // half of the id check.
                ShippedContent.Row(rows, "id", "yunmeng_3")["id"] = "yunmeng_0";
                break;
            case "parameter rule without a parameter":
                ShippedContent.Row(rows, "id", "ab_ar_scale_balance")["abilityParameter"] = (int)AbilityParameter.None;
                break;
            case "redirect without a character":
                // A rule that redirects to a character needs to name one. This fault and the Add
                // operation below are reported with the same message, so both expect the same
                // text.
                ShippedContent.Row(rows, "id", "ab_fb_seal_guide")["characterId"] = "";
                break;
            case "mutation rule that adds":
                ShippedContent.Row(rows, "id", "ab_fb_seal_ward")["operation"] = (int)AbilityOperation.Add;
                break;
            case "terrain filter on captures":
                // A capture event carries no terrain, so the filter could never match and the
                // achievement would be out of reach.
                ShippedContent.Row(rows, "id", "ac_first_capture")["terrain"] = "Village";
                break;
            case "listed id on moves":
                ShippedContent.Row(rows, "id", "ac_wanderer")["objectIds"] = "sz_apprentice";
                break;
            case "character listed for a level won":
                // For a level_won event the listed ids must be levels; this one exists, but as a
                // character, so a check for mere existence would miss it.
                ShippedContent.Row(rows, "id", "ac_clear_tutorial")["objectIds"] = "sz_apprentice";
                break;
            case "level won twice":
                // Winning the level raises progress to 1 at most, so a goal of 2 is the smallest
                // that can never be met.
                ShippedContent.Row(rows, "id", "ac_clear_tutorial")["goalCount"] = 2;
                break;
            case "draft screen made afresh":
                ShippedContent.Row(rows, "id", "character_select")["cached"] = false;
                break;
            case "negative talent price":
                ShippedContent.Row(rows, "id", "tl_general_1")["talentPrice"] = -3;
                break;
            case "talent without abilities":
                ShippedContent.Row(rows, "id", "tl_nongong_2")["abilityIds"] = new JsonArray();
                break;
            case "first clear of an earlier unlock":
                // gf_vajra is already unlocked by tutorial_1, which comes before qingshi_2, so the
                // first clear would hand over something the player has. The Yuanbao entry beside
                // it is valid.
                ShippedContent.Row(rows, "id", "qingshi_2")["firstClearRewards"] = new JsonArray("yuanbao:120", "gongfa:gf_vajra");
                break;
            case "shop item taken off the shelf":
                // The edit is in the shop table but the problem appears on the character, because
                // its unlock condition sends the player to an offer that is no longer on sale.
                ShippedContent.Row(rows, "id", "si_boundless_buddha")["enabled"] = false;
                break;
            case "missing panel":
                rows.Remove(ShippedContent.Row(rows, "id", "tribute"));
                break;
            case "reset hour 24":
                // Hours run from 0 to 23, so 24 is the first value past the end.
                ShippedContent.Row(rows, "id", "default")["resetHour"] = 24;
                break;
            case "zero cost":
                // The daily challenge's costs get the same check as a level's, with the second of
                // two costs reported as stage 2.
                ShippedContent.Row(rows, "id", "default")["tributeCosts"] = new JsonArray(20, 0);
                break;
            case "negative reward":
                ShippedContent.Row(rows, "id", "Qingshi")["challengeDiamond"] = -1;
                break;
            case "unknown challenge level":
                ShippedContent.Row(rows, "id", "Qingshi")["challengeLevelId"] = "nowhere_9";
                break;
            case "renamed terrain":
                // Differs from the terrain type's name only in case, which is enough to break the
                // match.
                ShippedContent.Row(rows, "id", "Cave")["id"] = "cave";
                break;
            case "presentation mismatch":
                // The presentation exists, so the reference resolves; the fault is that it was
                // made for another kind of effect.
                ShippedContent.Row(rows, "id", "ab_sz_wanderer_hunt")["presentationId"] = "fx_round_coin";
                break;
            case "self-spawning chain":
                // A wisp that calls another wisp the moment it lands never stops.
                var gift = ShippedContent.Row(rows, "id", "ab_tk_wisp_gift");
                // Type, character and presentation change together so that the ability stays
                // consistent in itself and the endless chain is what stands out.
                gift["modifierType"] = (int)ModifierType.SpawnRole;
                gift["characterId"] = "tk_spirit_wisp";
                gift["presentationId"] = "fx_spawn";
                break;
            case "rule on a target":
                // A rule applies to the whole game and not to a piece on the board, so a selector
                // other than Global is reported.
                ShippedContent.Row(rows, "id", "ab_sz_elder_formation")["targetSelector"] = (int)TargetSelector.Self;
                break;
            case "unused ability":
                // The clone is needed because a node that already belongs to an array cannot be
                // added again. The copy is sound apart from its new id, which nothing refers to.
                var spare = ShippedContent.Row(rows, "id", "ab_tl_farm_small").DeepClone().AsObject();
                spare["id"] = "ab_spare";
                rows.Add(spare);
                break;
            case "missing faction name":
                // Display names are found by an id made of "faction_" and the faction's name, so
                // removing this row leaves wz without one.
                rows.Remove(ShippedContent.Row(rows, "id", "faction_wz"));
                break;
            default:
                // A misspelt fault name stops the test here; without this the shipped tables would
                // be validated unchanged and the failure would point at the validator.
                throw new ArgumentException(fault);
        }
    }
}
