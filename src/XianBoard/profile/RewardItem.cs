namespace XianBoard.Profile;

/// <summary>
/// One parsed reward or price: the kind word, the id (absent for an amount payload) and the amount
/// (1 for an id payload). The default value is the empty item: no kind, no id, amount 0.
/// </summary>
public readonly record struct RewardItem
{
    private readonly string? type;

    public RewardItem(string type, string? id, int amount)
    {
        this.type = type;
        Id = id;
        Amount = amount;
    }

    /// <summary>The kind word, exactly as written; empty for the empty item.</summary>
    public string Type
    {
        get => type ?? "";
        init => type = value;
    }

    public string? Id { get; init; }

    public int Amount { get; init; }

    /// <summary>True when the item carries a non-empty id.</summary>
    public bool HasId => !string.IsNullOrEmpty(Id);
}
