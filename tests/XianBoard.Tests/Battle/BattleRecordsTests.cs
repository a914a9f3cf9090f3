/*
 * Checks the value records that describe a battle to abilities and logs: trigger contexts,
 * resource snapshots, character records and action records. Their shared rule is that a record
 * keeps what was true when it was made, so the tests change the source list or instance afterwards
 * and look at the record again. Missing input is expected to turn into empty strings, empty lists,
 * zeros or None, with a few values left null on purpose. The last test covers the text made from a
 * failure reason.
 */
using XianBoard.Battle;
using Xunit;

namespace XianBoard.Tests.Battle;

public class BattleRecordsTests
{
    [Fact]
    public void AContextWithoutRelatedCharactersHasAnEmptyListAndNoResources()
    {
        var context = new TriggerContext(cfg.AbilityTrigger.OnRoundStart, cfg.BattleEventReason.RoundStart);
        Assert.NotNull(context.relatedCharacters);
        Assert.Empty(context.relatedCharacters);
        Assert.Null(context.resources);
        // -1 stands for no cell, since 0 is a valid row and column.
        Assert.Equal(-1, context.fromRow);
        Assert.Equal(-1, context.toCol);
        Assert.True(context.IsReason(cfg.BattleEventReason.RoundStart));
        Assert.False(context.IsReason(cfg.BattleEventReason.None));
    }

    [Fact]
    public void CopiesKeepWhatTheyDoNotReplace()
    {
        var subject = Rows.Instance(3, "a");
        var related = new List<CharacterInstance> { subject };
        var state = new BattleState { gongde = 7 };
        var original = new TriggerContext(cfg.AbilityTrigger.OnSelfRemoved, cfg.BattleEventReason.Destroy,
            subject: subject, fromRow: 1, fromCol: 2, relatedCharacters: related, eventId: 4, payload: "lvl");
        related.Clear(); // the context holds its own copy

        // The With methods return a new context, so they can be chained, and fields they do not
        // name must come through unchanged.
        var withResources = original.WithResources(new AbilityResourceSnapshot(state, null));
        Assert.Equal(4, withResources.eventId);
        Assert.Equal(7, withResources.resources!.Value.Gongde);

        var renumbered = withResources.WithEventId(9);
        Assert.Equal(9, renumbered.eventId);
        Assert.Equal(7, renumbered.resources!.Value.Gongde);
        Assert.Same(subject, renumbered.subject);
        Assert.Equal("lvl", renumbered.payload);
        Assert.Equal((1, 2), (renumbered.fromRow, renumbered.fromCol));
        Assert.Single(renumbered.relatedCharacters);

        // Null is written as given here: it clears the resources instead of meaning that the old
        // ones are kept.
        var cleared = renumbered.WithEventIdAndResources(10, null);
        Assert.Null(cleared.resources);
        Assert.Equal(7, renumbered.resources!.Value.Gongde); // the source context is unchanged
    }

    [Fact]
    public void SnapshotsReadTheStateAndTheProfile()
    {
        var state = new BattleState { gongde = 5, roundCoins = 12 };
        state.roster.Add(Rows.Instance(1, "a"));
        // The same id twice counts as two, so FabaoCount is the length of the list and not the
        // number of distinct ids.
        state.fabaoIds.AddRange(new[] { "f", "f" });
        var snapshot = new AbilityResourceSnapshot(state, new FakeProfile { Yuanbao = 30, Diamond = 4 });
        Assert.Equal((12, 5, 30, 4, 1, 2),
            (snapshot.Coin, snapshot.Gongde, snapshot.Yuanbao, snapshot.Diamond, snapshot.CharacterCount, snapshot.FabaoCount));

        // Without a state or a profile the figures they would supply read as 0.
        var empty = new AbilityResourceSnapshot(null, null);
        Assert.Equal((0, 0, 0, 0, 0, 0),
            (empty.Coin, empty.Gongde, empty.Yuanbao, empty.Diamond, empty.CharacterCount, empty.FabaoCount));
    }

    /// <summary>
    /// The first six types map to a figure in the snapshot. For the others the method returns false
    /// and sets the value to 0, so a caller must check the result to tell an unsupported type from
    /// an empty stock.
    /// </summary>
    [Theory]
    [InlineData(cfg.AbilityResourceType.Coin, true, 12)]
    [InlineData(cfg.AbilityResourceType.Gongde, true, 5)]
    [InlineData(cfg.AbilityResourceType.Yuanbao, true, 30)]
    [InlineData(cfg.AbilityResourceType.Diamond, true, 4)]
    [InlineData(cfg.AbilityResourceType.Character, true, 1)]
    [InlineData(cfg.AbilityResourceType.Fabao, true, 2)]
    [InlineData(cfg.AbilityResourceType.Item, false, 0)]
    [InlineData(cfg.AbilityResourceType.None, false, 0)]
    [InlineData(cfg.AbilityResourceType.BaseCoin, false, 0)]
    public void TryGetMapsResourceTypes(cfg.AbilityResourceType type, bool found, int expected)
    {
        var state = new BattleState { gongde = 5, roundCoins = 12 };
        state.roster.Add(Rows.Instance(1, "a"));
        state.fabaoIds.AddRange(new[] { "f", "g" });
        var snapshot = new AbilityResourceSnapshot(state, new FakeProfile { Yuanbao = 30, Diamond = 4 });
        Assert.Equal(found, snapshot.TryGet(type, out int value));
        Assert.Equal(expected, value);
    }

    [Fact]
    public void CharacterRecordsSnapshotTheInstance()
    {
        // An instance without a definition can still be captured: the id becomes an empty string,
        // and faction and quality become None.
        var bare = new CharacterInstance(8, null);
        var record = CharacterRecord.Capture(bare)!;
        Assert.Equal("", record.characterId);
        Assert.Equal(cfg.Faction.None, record.faction);
        Assert.Equal(cfg.Quality.None, record.quality);
        Assert.False(record.IsOnBoard);
        Assert.Null(CharacterRecord.Capture(null));

        var live = Rows.Instance(2, "hero", baseCoin: 4, faction: cfg.Faction.gj, quality: cfg.Quality.Epic);
        // The override of 10 wins over the base coin of 4 and is what the record stores.
        live.baseCoinOverride = 10;
        live.row = 1;
        live.col = 0;
        live.isProtected = true;
        var snap = CharacterRecord.Capture(live)!;
        // Changing the live instance after the capture must not reach the record, which still
        // reports 10 coins and a place on the board.
        live.baseCoinOverride = null;
        live.row = -1;
        Assert.Equal(10, snap.baseCoin);
        Assert.True(snap.IsOnBoard);
        Assert.Equal(("hero", cfg.Faction.gj, cfg.Quality.Epic, 2L, true), (snap.characterId, snap.faction, snap.quality, snap.instanceId, snap.isProtected));
    }

    [Fact]
    public void ActionRecordsCopyTheirListsAndDefaultTheirStrings()
    {
        // The lists are filled, passed in and then cleared, so the counts of one below hold only
        // if the record copied them.
        var targets = new List<CharacterRecord> { CharacterRecord.Capture(Rows.Instance(1, "a"))! };
        var deltas = new List<StateDelta> { new(StateDeltaKind.Coins, null, null, null, null, 3, null, false) };
        // Leaves out the optional trailing arguments and passes null for strings and cells, to
        // show the defaults: value 0, displayValue NaN and activeActionId 0.
        var record = new BattleActionRecord(1, 1, null, 0, 1, null, cfg.AbilityTrigger.OnRoundSettle,
            cfg.ModifierType.RoundCoinAdd, null, null, targets, null, cfg.BattleEventReason.None, true, null, deltas,
            2, BattlePhase.Settle, 1);
        targets.Clear();
        deltas.Clear();

        Assert.Single(record.targets);
        Assert.Single(record.deltas);
        Assert.Empty(record.targetCells);
        Assert.Equal("", record.abilityId);
        Assert.Equal("", record.ownerText);
        Assert.Equal("", record.failureText);
        Assert.Equal("", record.deltas[0].label);
        Assert.Equal(0f, record.value);
        Assert.True(float.IsNaN(record.displayValue));
        Assert.Equal(0, record.activeActionId);
        // Unlike the strings and lists, a missing parent stays null and is not turned into a
        // number.
        Assert.Null(record.parentActionId);
        Assert.False(record.targets is List<CharacterRecord>); // not a mutable list in disguise

        var full = new BattleActionRecord(5, 4, 4, 2, 2, "x", cfg.AbilityTrigger.Manual, cfg.ModifierType.Move, "o",
            null, null, new[] { new BattleCellSnapshot(1, 2) }, cfg.BattleEventReason.Move, false, "f", null, 3,
            BattlePhase.Idle, 1, 1.5f, 2.5f, 77);
        Assert.Equal((1.5f, 2.5f, 77L, 4L), (full.value, full.displayValue, full.activeActionId, full.parentActionId!.Value));
        // Compares with a newly made snapshot, so cells are equal by their coordinates.
        Assert.Equal(new BattleCellSnapshot(1, 2), full.targetCells[0]);
    }

    /// <summary>
    /// The resource type is added only for InsufficientResource, and only when it is not None.
    /// Protected ignores the Coin it is given, and a reason of None gives an empty text even with
    /// Gongde.
    /// </summary>
    [Theory]
    [InlineData(AbilityFailureReason.None, cfg.AbilityResourceType.Gongde, "")]
    [InlineData(AbilityFailureReason.InsufficientResource, cfg.AbilityResourceType.None, "InsufficientResource")]
    [InlineData(AbilityFailureReason.InsufficientResource, cfg.AbilityResourceType.Gongde, "InsufficientResource:Gongde")]
    [InlineData(AbilityFailureReason.Protected, cfg.AbilityResourceType.Coin, "Protected")]
    public void FailureTextNamesTheReasonAndAMissingResource(AbilityFailureReason reason, cfg.AbilityResourceType type, string expected)
    {
        Assert.Equal(expected, AbilityFailureText.Format(reason, type));
    }
}
