/*
 * Reads two-, three- and four-component float vectors from JSON objects and prints them back as
 * labelled text. Each struct's constructor asks VectorReader.Component for one key at a time, and
 * the first bad component ends the read with a ConfigFormatError. ToString hands the fields to
 * VectorReader.Text in declaration order, which fixes their labels.
 */
using System.Globalization;
using System.Text.Json;

#pragma warning disable IDE1006 // the vector type names follow the table format's own spelling

namespace cfg;

/// <summary>Reads the components of the vector types.</summary>
internal static class VectorReader
{
    public static float Component(JsonElement json, string key)
    {
        // Must come first: TryGetProperty throws InvalidOperationException on anything but an
        // object.
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw new ConfigFormatError(null, $"a vector must be a JSON object, found {RowReader.KindName(json.ValueKind)}");
        }

        RowReader.CheckKeys(json);

        if (!json.TryGetProperty(key, out var node))
        {
            throw new ConfigFormatError(key, "the vector component is missing; expected a number");
        }

        // A JSON null counts as present, so it fails here and not as a missing component.
        if (node.ValueKind != JsonValueKind.Number)
        {
            throw new ConfigFormatError(key, $"expected a number, found {RowReader.KindName(node.ValueKind)}");
        }

        return RowReader.ToSingle(node);
    }

    /// <summary>
    /// Labels go by position: (1.5, -2) gives "{ x:1.5, y:-2 }". A fifth component would run past
    /// the labels array.
    /// </summary>
    public static string Text(params float[] components)
    {
        string[] labels = ["{ x:", ", y:", ", z:", ", w:"];
        var text = new System.Text.StringBuilder();
        for (var i = 0; i < components.Length; i++)
        {
            text.Append(labels[i]).Append(components[i].ToString(CultureInfo.InvariantCulture));
        }

        return text.Append(TextForm.Close).ToString();
    }
}

public struct vector2
{
    public float X;
    public float Y;

    public vector2(JsonElement json)
    {
        X = VectorReader.Component(json, Keys.X);
        Y = VectorReader.Component(json, Keys.Y);
    }

    public static vector2 Deserialize(JsonElement json) => new(json);

    /// <summary>
    /// The fields are plain numbers, so there is nothing to look up and the tables go unused.
    /// </summary>
    public readonly void ResolveRef(Tables tables)
    {
    }

    /// <summary>
    /// TextForm.Append reaches this through its default case; without the override it would print
    /// the type name.
    /// </summary>
    public override readonly string ToString() => VectorReader.Text(X, Y);
}

public struct vector3
{
    public float X;
    public float Y;
    public float Z;

    public vector3(JsonElement json)
    {
        X = VectorReader.Component(json, Keys.X);
        Y = VectorReader.Component(json, Keys.Y);
        Z = VectorReader.Component(json, Keys.Z);
    }

    public static vector3 Deserialize(JsonElement json) => new(json);

    public readonly void ResolveRef(Tables tables)
    {
    }

    public override readonly string ToString() => VectorReader.Text(X, Y, Z);
}

public struct vector4
{
    public float X;
    public float Y;
    public float Z;
    public float W;

    /// <summary>
    /// An absent W throws instead of reading as 0; default(vector4) skips this constructor and is
    /// all zeros.
    /// </summary>
    public vector4(JsonElement json)
    {
        X = VectorReader.Component(json, Keys.X);
        Y = VectorReader.Component(json, Keys.Y);
        Z = VectorReader.Component(json, Keys.Z);
        W = VectorReader.Component(json, Keys.W);
    }

    public static vector4 Deserialize(JsonElement json) => new(json);

    public readonly void ResolveRef(Tables tables)
    {
    }

    public override readonly string ToString() => VectorReader.Text(X, Y, Z, W);
}
