/*
 * Turns single JSON rows into read-only records for achievements, rewards, outfits, shop offers,
 * texts and screens. Each constructor opens a RowReader on the row with its own entry in Schema,
 * takes the fields one by one and closes with End. The reader steps through the schema by
 * position, so the assignments must stand in the schema's order; the order of keys inside the JSON
 * object does not matter. A row that breaks the format throws out of the constructor, so the
 * caller gets no half-filled record. Deserialize only wraps the constructor.
 */
using System.Text.Json;

namespace cfg;

/// <summary>An achievement counted from battle and profile events.</summary>
public sealed class Achievement : ConfigRecord
{
    public readonly string id;
    public readonly string name;
    public readonly string description;
    public readonly string eventKey;
    public readonly string subjectId;
    /// <summary>
    /// One JSON string, although the name is plural: the schema lists it as Text, so an array here
    /// ends the row with a ConfigFormatError.
    /// </summary>
    public readonly string objectIds;
    public readonly string faction;
    public readonly string terrainFilter;
    public readonly int targetCount;
    public readonly string reward;
    public readonly int order;
    public readonly bool enabled;

    /// <summary>
    /// The reader checks the kind at each step but cannot tell two neighbours of one kind apart.
    /// Swapping the name and description lines would still pass and store each value in the other's
    /// field, while reading targetCount before terrainFilter would throw, because the schema has
    /// Text at that place.
    /// </summary>
    public Achievement(JsonElement json)
    {
        var r = new RowReader(json, Schema.Achievement);
        id = r.Text();
        name = r.Text();
        description = r.Text();
        eventKey = r.Text();
        subjectId = r.Text();
        objectIds = r.Text();
        faction = r.Text();
        terrainFilter = r.Text();
        targetCount = r.Integer();
        reward = r.Text();
        order = r.Integer();
        enabled = r.Flag();
        // Compares the number of reads with the schema's 12 fields. Without the enabled line it
        // would throw "read 11 of the 12 fields" on the first row, instead of leaving the flag
        // silently false.
        r.End();
    }

    public static Achievement Deserialize(JsonElement json) => new(json);

    public override int GetTypeId() => TypeId;

    public override string ToString() => TextForm.Of(this, Schema.Achievement);

    /// <summary>
    /// Being const, the value is compiled into the assemblies that use it, so they must be rebuilt
    /// when it changes.
    /// </summary>
    public const int TypeId = -879479025;
}

/// <summary>A reward for a number of watched rewarded advertisements.</summary>
public sealed class AdMilestone : ConfigRecord
{
    public readonly string id;
    public readonly int adCount;
    public readonly string reward;
    public readonly int order;
    public readonly bool enabled;

    public AdMilestone(JsonElement json)
    {
        var r = new RowReader(json, Schema.AdMilestone);
        id = r.Text();
        adCount = r.Integer();
        reward = r.Text();
        order = r.Integer();
        enabled = r.Flag();
        r.End();
    }

    public static AdMilestone Deserialize(JsonElement json) => new(json);

    public override int GetTypeId() => TypeId;

    public override string ToString() => TextForm.Of(this, Schema.AdMilestone);

    public const int TypeId = -435219767;
}

/// <summary>The reward of one login day.</summary>
public sealed class LoginReward : ConfigRecord
{
    /// <summary>
    /// The key of the row and the first field of its schema: an integer, where the other records
    /// here start with a text id.
    /// </summary>
    public readonly int day;
    public readonly string reward;
    public readonly int order;
    public readonly bool enabled;

    public LoginReward(JsonElement json)
    {
        var r = new RowReader(json, Schema.LoginReward);
        day = r.Integer();
        reward = r.Text();
        order = r.Integer();
        enabled = r.Flag();
        r.End();
    }

    public static LoginReward Deserialize(JsonElement json) => new(json);

    public override int GetTypeId() => TypeId;

    public override string ToString() => TextForm.Of(this, Schema.LoginReward);

    public const int TypeId = -1354571816;
}

/// <summary>An outfit of the player's figure.</summary>
public sealed class Outfit : ConfigRecord
{
    public readonly string id;
    public readonly string gender;
    public readonly string slot;
    public readonly string spareText;
    public readonly string name;
    public readonly string iconPath;
    public readonly string layerPath;
    public readonly string price;
    public readonly int order;
    public readonly bool enabled;

    /// <summary>
    /// The first eight reads are all Text, so the kind check cannot catch a new text field put in
    /// the wrong place among them. Compare this list with Schema.Outfit name by name when changing
    /// it.
    /// </summary>
    public Outfit(JsonElement json)
    {
        var r = new RowReader(json, Schema.Outfit);
        id = r.Text();
        gender = r.Text();
        slot = r.Text();
        spareText = r.Text();
        name = r.Text();
        iconPath = r.Text();
        layerPath = r.Text();
        price = r.Text();
        order = r.Integer();
        enabled = r.Flag();
        r.End();
    }

    public static Outfit Deserialize(JsonElement json) => new(json);

    public override int GetTypeId() => TypeId;

    public override string ToString() => TextForm.Of(this, Schema.Outfit);

    public const int TypeId = -1921655261;
}

/// <summary>An offer of the main shop.</summary>
public sealed class ShopItem : ConfigRecord
{
    public readonly string id;
    public readonly string name;
    public readonly string reward;
    public readonly string price;
    public readonly int dailyLimit;
    public readonly int totalLimit;
    public readonly int order;
    public readonly bool enabled;
    /// <summary>
    /// Held in the JSON as the enum's number; a member name in quotes is refused as a string. It
    /// comes last in the schema, so it is read after enabled.
    /// </summary>
    public readonly ShopItemPlacement placement;

    public ShopItem(JsonElement json)
    {
        var r = new RowReader(json, Schema.ShopItem);
        id = r.Text();
        name = r.Text();
        reward = r.Text();
        price = r.Text();
        dailyLimit = r.Integer();
        totalLimit = r.Integer();
        order = r.Integer();
        enabled = r.Flag();
        placement = r.Enum<ShopItemPlacement>();
        r.End();
    }

    public static ShopItem Deserialize(JsonElement json) => new(json);

    public override int GetTypeId() => TypeId;

    public override string ToString() => TextForm.Of(this, Schema.ShopItem);

    public const int TypeId = -280968375;
}

/// <summary>The main shop's rotation settings, read as the row <see cref="Tables.SettingsId"/>.</summary>
public sealed class ShopSettings : ConfigRecord
{
    public readonly string id;
    public readonly int rotationSeconds;
    public readonly int dailyAdRefreshLimit;
    public readonly int rotationSlots;

    /// <summary>
    /// The three settings are all integers, so only their order ties each to its key: reading
    /// rotationSlots first would store the rotation's seconds as the slot count.
    /// </summary>
    public ShopSettings(JsonElement json)
    {
        var r = new RowReader(json, Schema.ShopSettings);
        id = r.Text();
        rotationSeconds = r.Integer();
        dailyAdRefreshLimit = r.Integer();
        rotationSlots = r.Integer();
        r.End();
    }

    public static ShopSettings Deserialize(JsonElement json) => new(json);

    public override int GetTypeId() => TypeId;

    public override string ToString() => TextForm.Of(this, Schema.ShopSettings);

    public const int TypeId = 396203512;
}

/// <summary>A display text by key.</summary>
public sealed class DisplayText : ConfigRecord
{
    public readonly string id;
    /// <summary>
    /// Cannot be null: a JSON null is another kind than a string and ends the row, as a missing key
    /// does. An empty string passes.
    /// </summary>
    public readonly string text;

    public DisplayText(JsonElement json)
    {
        var r = new RowReader(json, Schema.DisplayText);
        id = r.Text();
        text = r.Text();
        r.End();
    }

    public static DisplayText Deserialize(JsonElement json) => new(json);

    public override int GetTypeId() => TypeId;

    public override string ToString() => TextForm.Of(this, Schema.DisplayText);

    public const int TypeId = -172825109;
}

/// <summary>One screen: its template, layer and flags.</summary>
public sealed class UiPanel : ConfigRecord
{
    public readonly string id;
    public readonly string templatePath;
    public readonly UILayer layer;
    /// <summary>
    /// Takes only JSON true or false; 0, 1 and a quoted "true" are refused.
    /// </summary>
    public readonly bool cached;
    public readonly string description;
    public readonly bool enabled;

    public UiPanel(JsonElement json)
    {
        var r = new RowReader(json, Schema.UiPanel);
        id = r.Text();
        templatePath = r.Text();
        layer = r.Enum<UILayer>();
        cached = r.Flag();
        description = r.Text();
        enabled = r.Flag();
        r.End();
    }

    public static UiPanel Deserialize(JsonElement json) => new(json);

    public override int GetTypeId() => TypeId;

    public override string ToString() => TextForm.Of(this, Schema.UiPanel);

    public const int TypeId = 202324726;
}
