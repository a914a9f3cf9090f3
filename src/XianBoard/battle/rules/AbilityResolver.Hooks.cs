namespace XianBoard.Battle;

/// <summary>
/// The requests and notifications the resolver raises towards the battle controller. The resolver
/// never changes the roster, the currencies or who stands where (a move excepted); it asks through
/// these hooks, and the controller's handlers carry the change out before the resolver goes on.
/// Event hooks without a handler are skipped; the three function hooks answer a question, and with
/// several handlers the last handler's answer counts.
/// </summary>
public sealed partial class AbilityResolver
{
    /// <summary>Create a character (SpawnRole, Replicate, MergeAdjacent).</summary>
    public event Action<SpawnCharacterRequest>? SpawnRequested;

    /// <summary>Grant Fabao: (Fabao id, count). SpawnRole on an ability that names a Fabao.</summary>
    public event Action<string, int>? TreasureGrantRequested;

    /// <summary>Turn a character into another (TransformSelf, TransformTarget).</summary>
    public event Action<TransformCharacterRequest>? TransformRequested;

    /// <summary>Remove a character (RemoveSelf, MergeAdjacent, a consumed pair, uses running out).</summary>
    public event Action<RemoveCharacterRequest>? RemoveRequested;

    /// <summary>Remove an owner that is not a character (RemoveSelf or uses running out without a character).</summary>
    public event Action<RemoveAbilityOwnerRequest>? OwnerRemoveRequested;

    /// <summary>Place terrain: (terrain type member name, row, column).</summary>
    public event Action<string, int, int>? TerrainPlaced;

    /// <summary>Carry out a capture: (captor or none, captured character, times).</summary>
    public event Action<CharacterInstance?, CharacterInstance, int>? CaptureSucceeded;

    /// <summary>Protection refused a capture: (captor or none, protected character). Raised first.</summary>
    public event Action<CharacterInstance?, CharacterInstance>? CaptureBlocked;

    /// <summary>Protection refused a capture: (captor or none, protected character). Raised right after <see cref="CaptureBlocked"/>.</summary>
    public event Action<CharacterInstance?, CharacterInstance>? CaptureFailed;

    /// <summary>A character moved on the board: (character, origin row, origin column), after the move.</summary>
    public event Action<CharacterInstance, int, int>? CharacterMoved;

    /// <summary>A character became protected: (source character or none, newly protected character).</summary>
    public event Action<CharacterInstance?, CharacterInstance>? ProtectionApplied;

    /// <summary>A spawn loop made one repetition: (source character or none, spawned character id).</summary>
    public event Action<CharacterInstance?, string>? CharacterSpawnAnnounced;

    /// <summary>The rule registry accepted a rule-type resolution.</summary>
    public event Action<AbilityResolution>? RuleApplied;

    /// <summary>Adjust a battle parameter.</summary>
    public event Action<BattleConfigAdjustRequest>? ConfigAdjustRequested;

    /// <summary>Queue a character selection (RequestCharacterSelection, PinCharacter).</summary>
    public event Action<CharacterSelectionRequest>? SelectionRequested;

    /// <summary>Sell a character.</summary>
    public event Action<SellCharacterRequest>? SellRequested;

    /// <summary>Grant a reward; true when it was granted.</summary>
    public event Func<AbilityRewardRequest, bool>? RewardHandler;

    /// <summary>Take an ability's cost before its effect; true when it was paid or nothing was due.</summary>
    public event Func<AbilityResourceCostRequest, bool>? CostHandler;

    /// <summary>Take every cost of a batch, or none of them; true when all were paid.</summary>
    public event Func<ResourceCostBatch, bool>? CostBatchHandler;

    /// <summary>A character's effective base coin changed: (record before, record after).</summary>
    public event Action<CharacterRecord?, CharacterRecord?>? BaseCoinChanged;

    private bool HasSpawnHandler => SpawnRequested is not null;

    private bool HasRemoveHandler => RemoveRequested is not null;

    private void RaiseSpawn(SpawnCharacterRequest request) => SpawnRequested?.Invoke(request);

    private void RaiseRemove(RemoveCharacterRequest request) => RemoveRequested?.Invoke(request);

    private void RaiseOwnerRemove(RemoveAbilityOwnerRequest request) => OwnerRemoveRequested?.Invoke(request);

    private void RaiseTransform(TransformCharacterRequest request) => TransformRequested?.Invoke(request);

    // The function hooks: no handler is an answer of its own, told apart by the callers.
    private bool AskReward(AbilityRewardRequest request) => RewardHandler?.Invoke(request) ?? false;

    private bool AskCost(AbilityResourceCostRequest request) => CostHandler?.Invoke(request) ?? false;

    private bool AskCostBatch(ResourceCostBatch batch) => CostBatchHandler?.Invoke(batch) ?? false;
}
