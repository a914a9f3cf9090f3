namespace cfg;

/// <summary>
/// Base of every configuration record. Records are built once from a row of a table file and never
/// change afterwards; their fields are public and read-only.
/// </summary>
public abstract class ConfigRecord
{
    /// <summary>The record's text form, for display and logging only (nothing parses it).</summary>
    public abstract override string ToString();

    /// <summary>The constant that tags the record type.</summary>
    public abstract int GetTypeId();

    /// <summary>Fills the record's resolved references from the finished root; records without any do nothing.</summary>
    public virtual void ResolveRef(Tables tables)
    {
    }
}
