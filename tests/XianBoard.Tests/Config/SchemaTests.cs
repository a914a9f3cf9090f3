/*
 * Holds the schema list and the record types to each other, using reflection and small JSON rows.
 * Two facts pin the table order, the type ids and some field counts. Two theories run once per
 * table name from TableNames: they look the schema up again, build a row from its fields and pass
 * it to the Deserialize helper, which calls the record type's own static method without writing
 * files. A change to a record's fields therefore has to be made in the schema and in the reading
 * code together.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using cfg;
using Xunit;

namespace XianBoard.Tests.Config;

/// <summary>Every record reads exactly the fields its schema lists, each into the right field.</summary>
public class SchemaTests
{
    /// <summary>
    /// MemberData finds this by name, so it must stay public and static. It hands out file names,
    /// which SchemaOf turns back into schemas, and a table added to the schema gets its cases
    /// without an edit here.
    /// </summary>
    public static TheoryData<string> TableNames()
    {
        var data = new TheoryData<string>();
        foreach (var schema in Schema.Tables)
        {
            data.Add(schema.FileName);
        }

        return data;
    }

    [Fact]
    public void TheTablesComeInTheirFixedOrderWithTheirTypeIds()
    {
        string[] expected =
        [
            "TbCharacter", "TbAbility", "TbFabao", "TbArtifact", "TbGongfa", "TbTalent", "TbTerrain", "TbLevel",
            "TbUiPanel", "TbStage", "TbAdMilestone", "TbLoginReward", "TbOutfit", "TbAchievement", "TbShopItem",
            "TbShopSettings", "TbAbilityCondition", "TbEffectPresentation", "TbAbilityReward", "TbDisplayText",
            "TbWorld", "TbDailyChallenge",
        ];
        Assert.Equal(expected, Schema.Tables.Select(s => s.Table));
        // Two tables sharing a file name would bring this down to 21.
        Assert.Equal(22, Schema.Tables.Select(s => s.FileName).Distinct().Count());

        // Matched to the names above by position: the first id belongs to TbCharacter, the last to
        // TbDailyChallenge. Moving a table means moving its entry in both arrays.
        uint[] typeIds =
        [
            0xD4ADDB09, 0x1BAA4D0A, 0x04080155, 0xBA9C69F2, 0x7F77D53C, 0x94E09D0C, 0x0E60AB15, 0x045EAB64,
            0x0C0F3AF6, 0x486E23C0, 0xE60F12C9, 0xAF42DFD8, 0x8D75DE23, 0xCB94370F, 0xEF40C349, 0x179D95F8,
            0x49964B31, 0x66376BEB, 0x74AC5F27, 0xF5B2E5EB, 0xE3C4E3AC, 0x98AA566A,
        ];
        // TypeId is an int constant, so the boxed value must be unboxed as int before the cast to
        // uint. The cast keeps the bits: 0xD4ADDB09 is stored as -726803703.
        var actual = Schema.Tables.Select(s => (uint)(int)s.RecordType.GetField("TypeId")!.GetRawConstantValue()!);
        Assert.Equal(typeIds, actual);

        // Getter names of the root match the table names, in the same order.
        var getters = typeof(cfg.Tables).GetProperties().Select(p => p.Name).ToArray();
        // GetProperties also returns public static properties, so any public property on the root
        // that is not a table would fail this check.
        Assert.Equal(expected, getters);
    }

    /// <summary>
    /// The theories below walk the schema's own field list and cannot notice a field absent from
    /// it. These fixed numbers can, and they must be changed whenever one of these tables gains or
    /// loses a field.
    /// </summary>
    [Fact]
    public void RecordsHaveTheFieldCountsTheirTablesGive()
    {
        // Fields read from the row (resolved companions are not read).
        var counts = Schema.Tables.ToDictionary(s => s.Table, s => s.Fields.Count);
        Assert.Equal(66, counts["TbAbility"]);
        Assert.Equal(12, counts["TbAbilityCondition"]);
        Assert.Equal(12, counts["TbAbilityReward"]);
        Assert.Equal(19, counts["TbEffectPresentation"]);
        Assert.Equal(9, counts["TbCharacter"]);
        Assert.Equal(9, counts["TbStage"]);
        Assert.Equal(12, counts["TbAchievement"]);
    }

    [Theory]
    [MemberData(nameof(TableNames))]
    public void EveryFieldLandsInItsOwnFieldAndTheKeysAreDistinct(string table)
    {
        var schema = TableFixture.SchemaOf(table);
        Assert.Equal(schema.Fields.Count, schema.Fields.Select(f => f.Key).Distinct().Count());

        // A row where each field holds a value of its own reveals a field read into the wrong member.
        var row = new JsonObject();
        for (var i = 0; i < schema.Fields.Count; i++)
        {
            var field = schema.Fields[i];
            // Values follow the field's index: at index 3 an integer or enum gets 103, a real 3.5
            // and a number list 3, 4. Flags get true because false is what an unset field would
            // hold.
            row[field.Key] = field.Kind switch
            {
                FieldKind.Text => JsonValue.Create("v-" + field.Name),
                FieldKind.Integer or FieldKind.Enum => JsonValue.Create(i + 100),
                FieldKind.Real => JsonValue.Create(i + 0.5),
                FieldKind.Flag => JsonValue.Create(true),
                FieldKind.TextList => new JsonArray("a-" + field.Name, "b"),
                FieldKind.IntegerList or FieldKind.EnumList => new JsonArray(i, i + 1),
                _ => throw new InvalidOperationException(),
            };
        }

        var record = Deserialize(schema, row);
        for (var i = 0; i < schema.Fields.Count; i++)
        {
            var field = schema.Fields[i];
            // Key is the name in the JSON, Name the member in the record. GetField does not find
            // properties, so a record member turned into a property fails the null check.
            var info = schema.RecordType.GetField(field.Name, BindingFlags.Public | BindingFlags.Instance);
            Assert.NotNull(info);
            Assert.True(info.IsInitOnly, $"{field.Name} is not read-only");
            var value = info.GetValue(record);
            switch (field.Kind)
            {
                case FieldKind.Text:
                    Assert.Equal("v-" + field.Name, value);
                    break;
                case FieldKind.Integer:
                    Assert.Equal(i + 100, value);
                    break;
                case FieldKind.Enum:
                    Assert.True(info.FieldType.IsEnum, $"{field.Name} is no enumeration");
                    // The number need not be a declared member of the enumeration; it must only
                    // come through unchanged.
                    Assert.Equal(i + 100, Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
                    break;
                case FieldKind.Real:
                    // Halves are exact in binary, so the double written to the row and the float
                    // read back compare equal without a tolerance.
                    Assert.Equal(i + 0.5f, value);
                    break;
                case FieldKind.Flag:
                    Assert.Equal(true, value);
                    break;
                case FieldKind.TextList:
                    Assert.Equal(["a-" + field.Name, "b"], ((IEnumerable<string>)value!).ToArray());
                    break;
                default:
                    // Integer and enum lists both end up here. Boxing each element lets Convert
                    // read either kind as an int.
                    Assert.Equal([i, i + 1], ((IEnumerable)value!).Cast<object>().Select(o => Convert.ToInt32(o, System.Globalization.CultureInfo.InvariantCulture)).ToArray());
                    break;
            }
        }

        Assert.Equal((int)schema.RecordType.GetField("TypeId")!.GetRawConstantValue()!, record.GetTypeId());
    }

    [Theory]
    [MemberData(nameof(TableNames))]
    public void EveryFieldIsRequiredAndStrictlyOfItsKind(string table)
    {
        var schema = TableFixture.SchemaOf(table);
        // The unaltered default row has to be accepted first; otherwise the failures below could
        // not be put down to the one key that was changed.
        Assert.NotNull(Deserialize(schema, TableFixture.Row(schema)));

        foreach (var field in schema.Fields)
        {
            // The null entry is written as a JSON null, which is refused for every kind, lists
            // included.
            var wrongValues = new List<JsonNode?> { null };
            // Some lists begin with a good element, such as 1 followed by true, so a reader that
            // checked only the first element would be caught.
            wrongValues.AddRange(field.Kind switch
            {
                FieldKind.Text => [JsonValue.Create(5), JsonValue.Create(true), new JsonArray()],
                FieldKind.Integer or FieldKind.Enum or FieldKind.Real => [JsonValue.Create("5"), JsonValue.Create(true), new JsonArray(1)],
                FieldKind.Flag => [JsonValue.Create(0), JsonValue.Create(1), JsonValue.Create("true")],
                FieldKind.TextList => [JsonValue.Create("a"), new JsonArray(1), new JsonArray("a", null)],
                _ => [JsonValue.Create(1), new JsonArray("5"), new JsonArray(1, true)],
            });

            var missing = TableFixture.Row(schema, new Dictionary<string, object?> { [field.Key] = TableFixture.Missing });
            var error = Assert.Throws<ConfigFormatError>(() => Deserialize(schema, missing));
            // The error must name the altered key, which shows that this field caused the failure
            // and not another one.
            Assert.Equal(field.Key, error.Key);

            foreach (var wrong in wrongValues)
            {
                // Row stores a clone of the wrong value, which matters because a JsonNode can have
                // only one parent.
                var row = TableFixture.Row(schema, new Dictionary<string, object?> { [field.Key] = wrong });
                error = Assert.Throws<ConfigFormatError>(() => Deserialize(schema, row));
                Assert.Equal(field.Key, error.Key);
            }
        }
    }

    /// <summary>
    /// Goes through text because the record types read a JsonElement. The document is disposed on
    /// return, so a record must have taken its values out of the element by then.
    /// </summary>
    internal static ConfigRecord Deserialize(RecordSchema schema, JsonNode row)
    {
        using var document = JsonDocument.Parse(row.ToJsonString());
        var method = schema.RecordType.GetMethod("Deserialize", BindingFlags.Public | BindingFlags.Static)!;
        try
        {
            return (ConfigRecord)method.Invoke(null, [document.RootElement])!;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Invoke wraps whatever the method throws. Rethrowing the inner exception with its
            // stack trace lets Assert.Throws, which wants the exact type, see ConfigFormatError.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
            // Not reached, but the compiler does not know that the call above never returns and
            // would demand a return value.
            throw;
        }
    }
}
