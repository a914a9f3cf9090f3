/*
 * Holds the layout and hash of a set's pictures and converts them to JSON and back.
 * ArtSet.Manifest builds an instance from freshly drawn pictures, ToJson turns it into the bytes
 * that get written, and Parse rebuilds it from a folder's copy so ArtSet.Compare can check both.
 * ToJson and Parse must agree on property names and on the order inside the pivot and border
 * arrays. Layout and file hash are compared separately, because the same pixels can encode to
 * different bytes.
 */
using System.Text;
using System.Text.Json;

namespace XianBoard.Art;

/// <summary>What the manifest says of one picture; the run-time sprite loader cuts the sprite from it.</summary>
public sealed record ArtManifestEntry(int Width, int Height, float PivotX, float PivotY, int PixelsPerUnit, ArtBorder Border, ArtSource? Source, string Sha256)
{
    /// <summary>
    /// Takes the layout from the item but the hash from the caller, who may pass that of the drawn
    /// PNG (Manifest) or of a file on disk (Compare).
    /// </summary>
    public static ArtManifestEntry Of(ArtItem item, string sha256) =>
        new(item.Width, item.Height, item.PivotX, item.PivotY, item.PixelsPerUnit, item.Border, item.Source, sha256);

    /// <summary>Everything but the file hash, which may differ between machines for the same pixels.</summary>
    public bool SameLayout(ArtManifestEntry other) =>
        Width == other.Width && Height == other.Height && PivotX == other.PivotX && PivotY == other.PivotY
        && PixelsPerUnit == other.PixelsPerUnit && Border == other.Border && Equals(Source, other.Source);
}

/// <summary>
/// content/art/manifest.json: the fonts the text was drawn with and, per path (sorted ordinally), the
/// picture's size, pivot ((0, 0) = lower left, as fractions), pixels per unit, nine-slice border
/// (left, bottom, right, top, in pixels), the table, row and field it serves, and the SHA-256 of the file.
/// </summary>
public sealed record ArtManifest(ArtFontFile Font, ArtFontFile? BoldFont, IReadOnlyDictionary<string, ArtManifestEntry> Sprites)
{
    public const string FileName = "manifest.json";
    /// <summary>
    /// Parse refuses any other number, so raising this makes every manifest already on disk
    /// unreadable until the set is written again.
    /// </summary>
    public const int Version = 1;

    public byte[] ToJson()
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so this block has to close, which flushes it, before the
        // stream is appended to or read.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            WriteFont(json, "font", Font);
            // Left out when there is no bold file, since Parse takes an absent property as none; a
            // JSON null here would make ReadFont throw.
            if (BoldFont is not null)
            {
                WriteFont(json, "boldFont", BoldFont);
            }

            json.WriteStartObject("sprites");
            // Sorting makes the bytes depend on content only, not on dictionary order or culture.
            foreach (var path in Sprites.Keys.Order(StringComparer.Ordinal))
            {
                var e = Sprites[path];
                json.WriteStartObject(path);
                json.WriteNumber("width", e.Width);
                json.WriteNumber("height", e.Height);
                json.WriteStartArray("pivot");
                // Floats are written so that GetSingle reads back the same value, which the exact
                // == in SameLayout relies on.
                json.WriteNumberValue(e.PivotX);
                json.WriteNumberValue(e.PivotY);
                json.WriteEndArray();
                json.WriteNumber("pixelsPerUnit", e.PixelsPerUnit);
                json.WriteStartArray("border");
                json.WriteNumberValue(e.Border.Left);
                json.WriteNumberValue(e.Border.Bottom);
                json.WriteNumberValue(e.Border.Right);
                json.WriteNumberValue(e.Border.Top);
                json.WriteEndArray();
                // With no source the three properties are still written, as nulls, and Text turns
                // them back into null.
                WriteText(json, "table", e.Source?.Table);
                WriteText(json, "row", e.Source?.Row);
                WriteText(json, "field", e.Source?.Field);
                json.WriteString("sha256", e.Sha256);
                json.WriteEndObject();
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        // Comes after the writer has flushed; any earlier and the newline would land ahead of the
        // buffered JSON.
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    /// <summary>Reads a manifest; a <see cref="FormatException"/> says what is wrong with it.</summary>
    public static ArtManifest Parse(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            // The kind is tested first because TryGetProperty throws on anything but an object.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out var version) || version.GetInt32() != Version)
            {
                throw new FormatException($"not a version {Version} art manifest");
            }

            var font = ReadFont(root.GetProperty("font"));
            var bold = root.TryGetProperty("boldFont", out var boldNode) ? ReadFont(boldNode) : null;
            var sprites = new Dictionary<string, ArtManifestEntry>(StringComparer.Ordinal);
            foreach (var sprite in root.GetProperty("sprites").EnumerateObject())
            {
                var e = sprite.Value;
                var pivot = e.GetProperty("pivot");
                var border = e.GetProperty("border");
                var table = Text(e, "table");
                var row = Text(e, "row");
                var field = Text(e, "field");
                // Assigning by key means a repeated path keeps its last entry. Source is rebuilt
                // only if table, row and field are all strings; with one absent it is null, and
                // SameLayout then fails against an item that has a source.
                sprites[sprite.Name] = new ArtManifestEntry(
                    e.GetProperty("width").GetInt32(),
                    e.GetProperty("height").GetInt32(),
                    pivot[0].GetSingle(),
                    pivot[1].GetSingle(),
                    e.GetProperty("pixelsPerUnit").GetInt32(),
                    new ArtBorder(border[0].GetInt32(), border[1].GetInt32(), border[2].GetInt32(), border[3].GetInt32()),
                    table is null || row is null || field is null ? null : new ArtSource(table, row, field),
                    e.GetProperty("sha256").GetString() ?? "");
            }

            return new ArtManifest(font, bold, sprites);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException)
        {
            throw new FormatException(e.Message, e);
        }
    }

    private static void WriteFont(Utf8JsonWriter json, string name, ArtFontFile font)
    {
        json.WriteStartObject(name);
        json.WriteString("file", font.FileName);
        json.WriteString("sha256", font.Sha256);
        json.WriteEndObject();
    }

    private static void WriteText(Utf8JsonWriter json, string name, string? value)
    {
        if (value is null)
        {
            json.WriteNull(name);
        }
        else
        {
            json.WriteString(name, value);
        }
    }

    private static ArtFontFile ReadFont(JsonElement node) =>
        new(node.GetProperty("file").GetString() ?? "", node.GetProperty("sha256").GetString() ?? "");

    /// <summary>
    /// Missing, null and non-string values all give null instead of throwing, unlike the
    /// GetProperty reads in Parse.
    /// </summary>
    private static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public override string ToString() => Encoding.UTF8.GetString(ToJson());
}
