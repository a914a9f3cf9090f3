using System.Globalization;
using System.Text;

namespace cfg;

/// <summary>
/// A table file that does not have the shape its records need: a root that is no array, a row that is
/// no object, a field that is missing, null or of another kind, a list element of another kind.
/// The message names the file, the row index (counting from 0) and the JSON key where they are known.
/// </summary>
public sealed class ConfigFormatError : Exception
{
    public ConfigFormatError(string? key, string problem)
        : base(problem)
    {
        Key = key;
        Problem = problem;
    }

    /// <summary>The table file name as the loader received it; set while the error leaves the root.</summary>
    public string? FileName { get; internal set; }

    /// <summary>Index of the row in its file, counting from 0; none when the file itself is at fault.</summary>
    public int? RowIndex { get; internal set; }

    /// <summary>The JSON key of the field at fault; none when the row or the file itself is at fault.</summary>
    public string? Key { get; }

    /// <summary>What is wrong, without the place.</summary>
    public string Problem { get; }

    public override string Message
    {
        get
        {
            var text = new StringBuilder();
            text.Append("malformed table file ").Append(FileName is null ? "(unknown)" : "\"" + FileName + "\"");
            if (RowIndex is { } row)
            {
                text.Append(", row index ").Append(row.ToString(CultureInfo.InvariantCulture));
            }

            if (Key is not null)
            {
                text.Append(", key \"").Append(Key).Append('"');
            }

            return text.Append(": ").Append(Problem).ToString();
        }
    }
}

/// <summary>Two rows of one table file have the same key.</summary>
public sealed class DuplicateKeyError : Exception
{
    public DuplicateKeyError(string key, int rowIndex)
        : base("duplicate key")
    {
        DuplicateKey = key;
        RowIndex = rowIndex;
    }

    /// <summary>The repeated key, in its text form.</summary>
    public string DuplicateKey { get; }

    /// <summary>Index of the row that repeats an earlier key, counting from 0.</summary>
    public int RowIndex { get; }

    public string? FileName { get; internal set; }

    public override string Message => string.Create(
        CultureInfo.InvariantCulture,
        $"table file {(FileName is null ? "(unknown)" : "\"" + FileName + "\"")}, row index {RowIndex}: the key \"{DuplicateKey}\" is already used by an earlier row");
}
