/*
 * Covers how ability conditions are evaluated, from a single comparison up to whole activation,
 * target and multiplier lists. A RulesWorld holds the board, state, random source and rules; a
 * test adds condition or ability rows to it, places characters and calls ConditionEvaluator. Many
 * cases share the small board in Scene and go through Evaluate, which writes one condition row and
 * evaluates it. The later tests deal with firing counters, chance rolls and the problems logged
 * for broken rows, where earlier calls influence later ones, so the order of the calls matters.
 */
using XianBoard.Battle;
using XianBoard.Engine;
using Xunit;
using T = cfg.AbilityConditionType;

namespace XianBoard.Tests.Battle;

// Every test that asserts how often a problem is logged lives in this class, so they never run
// alongside the one test that resets the process-wide logged-problem set.
public class ConditionEvaluationTests
{
    // Row 1 column 1 is the usual subject: an "a" whose neighbours are a (up), b (down), c (left), a (right).
    private static readonly string[] Scene =
    [
        "b a . .",
        "c a a .",
        ". b . .",
        ". . . .",
        ". . . e",
    ];

    /// <summary>
    /// Rewrites the row "cond" on every call and evaluates it at once. The last row written stays
    /// in the world, so some tests fetch it again to evaluate the same condition with other
    /// arguments.
    /// </summary>
    private static bool Evaluate(RulesWorld world, T type, string fields, CharacterInstance? subject,
        TriggerContext? context = null, bool targetMode = false, AbilityCounters? counters = null,
        IReadOnlyList<CharacterInstance>? targets = null)
    {
        world.Condition("cond", type, fields);
        var condition = world.ConditionRow("cond");
        return ConditionEvaluator.EvaluateCondition(condition, subject, world.Board, world.State, context, counters, targets, targetMode);
    }

    /// <summary>
    /// The wanted remainder is first brought into the range from 0 up to the modulus: with modulus
    /// 3, -1 becomes 2 and 4 becomes 1. Count 5 then passes for -1, because 5 % 3 is 2. The count
    /// itself is not adjusted, so -1 % 3 stays -1 and does not equal 2.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0, true)]
    [InlineData(0, 3, -3, true)] // a negative multiple of the modulus reduces to 0
    [InlineData(6, 3, -3, true)]
    [InlineData(3, 3, -3, true)]
    [InlineData(1, 3, -3, false)]
    [InlineData(2, 3, -1, true)]
    [InlineData(5, 3, -1, true)]
    [InlineData(8, 3, -1, true)]
    [InlineData(3, 3, -1, false)]
    [InlineData(-1, 3, -1, false)] // the count's remainder keeps its sign
    [InlineData(4, 3, 4, true)]
    [InlineData(4, 3, 1, true)]
    [InlineData(4, 3, 2, false)]
    public void AModulusReplacesTheComparison(int count, int modulus, int remainder, bool expected)
    {
        using var world = new RulesWorld();
        // The comparison asks for exactly 999, which no case supplies, so a true result can come
        // from the modulus alone.
        world.Condition("m", T.None, $"mod={modulus};rem={remainder};cmp=Equal;value=999");
        Assert.Equal(expected, ConditionEvaluator.Compare(count, world.ConditionRow("m")));
    }

    /// <summary>
    /// Exists ignores the value and asks for a count above 0, which is why -2 fails. A comparison
    /// number that the enum does not define is false for any count, even where the count equals the
    /// value as it does here.
    /// </summary>
    [Theory]
    [InlineData(cfg.ConditionComparison.Exists, 0, 1, true)]
    [InlineData(cfg.ConditionComparison.Exists, 0, 0, false)]
    [InlineData(cfg.ConditionComparison.Exists, 0, -2, false)]
    [InlineData(cfg.ConditionComparison.Equal, 2, 2, true)]
    [InlineData(cfg.ConditionComparison.Equal, 2, 3, false)]
    [InlineData(cfg.ConditionComparison.LessThan, 2, 1, true)]
    [InlineData(cfg.ConditionComparison.LessThan, 2, 2, false)]
    [InlineData(cfg.ConditionComparison.LessOrEqual, 2, 2, true)]
    [InlineData(cfg.ConditionComparison.LessOrEqual, 2, 3, false)]
    [InlineData(cfg.ConditionComparison.GreaterThan, 2, 3, true)]
    [InlineData(cfg.ConditionComparison.GreaterThan, 2, 2, false)]
    [InlineData(cfg.ConditionComparison.GreaterOrEqual, 2, 2, true)]
    [InlineData(cfg.ConditionComparison.GreaterOrEqual, 2, 1, false)]
    [InlineData((cfg.ConditionComparison)42, 2, 2, false)]
    public void ComparisonsWithoutModulus(cfg.ConditionComparison comparison, int value, int count, bool expected)
    {
        Assert.Equal(expected, ConditionEvaluator.Compare(count, comparison, value));
    }

    /// <summary>
    /// Worked on Scene, which holds seven characters: three a, two b, one c and one e. The subject
    /// at 1,1 has four neighbours, of which two share its id. HasAdjacent without a filter
    /// therefore counts 4, while CountAdjacent without a filter counts 2. SameIdFieldCount groups
    /// the field by id and passes when one group fits: the two b satisfy "equal 2" although the
    /// subject is an a. AdjacentIdsTogether needs at least two ids and one character that touches
    /// all the others.
    /// </summary>
    [Theory]
    [InlineData(T.None, "", 1, 1, true)]
    [InlineData(T.HasAdjacent, "id=b", 1, 1, true)]
    [InlineData(T.HasAdjacent, "faction=fr", 1, 1, false)]
    [InlineData(T.HasAdjacent, "id=a;cmp=Equal;value=2", 1, 1, true)]
    [InlineData(T.HasAdjacent, "cmp=Equal;value=4", 1, 1, true)]
    [InlineData(T.HasAdjacent, "", -1, -1, false)] // no subject
    [InlineData(T.HasAdjacent, "", 9, 9, false)] // a subject off the board has no neighbours
    [InlineData(T.HasField, "id=a;cmp=Equal;value=3", 1, 1, true)]
    [InlineData(T.HasField, "faction=fr", -1, -1, true)]
    [InlineData(T.HasField, "quality=Epic", 1, 1, false)]
    [InlineData(T.CountField, "id=b;cmp=GreaterOrEqual;value=2", 1, 1, true)]
    [InlineData(T.CountField, "cmp=Equal;value=7", 1, 1, true)]
    [InlineData(T.HasSelf, "id=a", 1, 1, true)]
    [InlineData(T.HasSelf, "quality=Elite", 1, 1, false)]
    [InlineData(T.HasSelf, "", -1, -1, false)]
    [InlineData(T.CountAdjacent, "cmp=Equal;value=2", 1, 1, true)] // no filter: same-id neighbours only
    [InlineData(T.CountAdjacent, "cmp=Equal;value=4", 1, 1, false)]
    [InlineData(T.CountAdjacent, "faction=nj;cmp=Equal;value=1", 1, 1, true)]
    [InlineData(T.CountAdjacent, "", -1, -1, false)]
    [InlineData(T.SameIdFieldCount, "cmp=Equal;value=2", 1, 1, true)] // the two b
    [InlineData(T.SameIdFieldCount, "cmp=Equal;value=4", 1, 1, false)]
    [InlineData(T.SameIdFieldCount, "id=a;cmp=Equal;value=3", 1, 1, true)]
    [InlineData(T.SameIdFieldCount, "faction=nj;cmp=Equal;value=3", 1, 1, false)]
    [InlineData(T.SameIdFieldCount, "mod=2;rem=1", 1, 1, true)] // groups of 3, 1, 1
    [InlineData(T.SameIdFieldCount, "quality=Epic", 1, 1, false)] // no group at all
    [InlineData(T.BaseCoinBelow, "cmp=LessThan;value=2", 1, 1, true)]
    [InlineData(T.BaseCoinBelow, "cmp=LessThan;value=1", 1, 1, false)]
    [InlineData(T.BaseCoinBelow, "cmp=LessThan;value=9", -1, -1, false)]
    [InlineData(T.AdjacentEmpty, "", 1, 1, false)]
    [InlineData(T.AdjacentEmpty, "", 1, 2, true)]
    [InlineData(T.AdjacentEmpty, "", 9, 9, false)]
    [InlineData(T.AdjacentIdsTogether, "id=a,b,c", -1, -1, true)] // the a at 1,1 touches both
    [InlineData(T.AdjacentIdsTogether, "id=c,b", -1, -1, true)]
    [InlineData(T.AdjacentIdsTogether, "id=a,e", -1, -1, false)]
    [InlineData(T.AdjacentIdsTogether, "id=a", -1, -1, false)]
    public void BoardConditions(T type, string fields, int row, int col, bool expected)
    {
        using var world = new RulesWorld();
        world.Layout(Scene);
        // Row -1 stands for no subject at all and row 9 for an a that exists but has no cell; both
        // are special codes, not board positions.
        var subject = row == -1 ? null : row == 9 ? world.Unplaced("a") : world.At(row, col);
        Assert.Equal(expected, Evaluate(world, type, fields, subject));
    }

    /// <summary>
    /// With the board expanded, HasAdjacent finds the e in the far corner and CountAdjacent reaches
    /// 3, which is every a on the board including the subject. AdjacentTo and AdjacentIdsTogether
    /// keep to direct neighbours, so the same e stays out of their reach.
    /// </summary>
    [Theory]
    [InlineData(T.HasAdjacent, "id=e", true)] // the whole board is adjacent
    [InlineData(T.CountAdjacent, "cmp=Equal;value=3", true)] // the subject counts itself
    [InlineData(T.AdjacentTo, "id=e", false)] // plain neighbours only
    [InlineData(T.AdjacentIdsTogether, "id=a,e", false)]
    public void AnExpandedBoardWidensOnlyTheConditionsThatHonourIt(T type, string fields, bool expected)
    {
        using var world = new RulesWorld();
        world.Layout(Scene);
        // The switch lives in the battle state, not on the board, so a condition sees it only
        // through the state passed in.
        world.State.adjacencyExpanded = true;
        Assert.Equal(expected, Evaluate(world, type, fields, world.At(1, 1)));
    }

    // Contexts: "full" = actor b, subject c, source id e, reason Capture; "actor" = actor b only;
    // "failed" = reason CaptureFailed; "none" = no context.
    [Theory]
    [InlineData(T.IsFaction, "faction=gj", "full", true)]
    [InlineData(T.IsFaction, "faction=nj", "full", false)]
    [InlineData(T.IsFaction, "faction=nj", "actor", true)]
    [InlineData(T.IsFaction, "", "none", false)]
    [InlineData(T.IsId, "id=c", "full", true)]
    [InlineData(T.CaptorFaction, "faction=nj", "full", true)]
    [InlineData(T.CaptorFaction, "", "none", false)]
    [InlineData(T.CaptorId, "id=b", "full", true)]
    [InlineData(T.CaptorId, "id=c", "full", false)]
    [InlineData(T.CapturedFaction, "faction=gj", "full", true)]
    [InlineData(T.CapturedFaction, "", "actor", false)]
    [InlineData(T.CapturedId, "id=c", "full", true)]
    [InlineData(T.CapturedId, "id=b", "full", false)]
    [InlineData(T.RemovedFaction, "faction=gj", "full", true)]
    [InlineData(T.RemovedId, "id=c", "full", true)]
    [InlineData(T.RemovedId, "", "none", false)]
    [InlineData(T.SelectedQuality, "quality=Rare", "full", true)]
    [InlineData(T.SelectedQuality, "quality=Elite", "full", false)]
    [InlineData(T.SpawnSource, "id=e", "full", true)] // the source id decides before the actor
    [InlineData(T.SpawnSource, "id=d", "full", false)]
    [InlineData(T.SpawnSource, "faction=nj", "full", true)] // falls back to the actor
    [InlineData(T.SpawnSource, "id=e", "actor", false)]
    [InlineData(T.SpawnSource, "", "none", false)]
    [InlineData(T.CaptureFailed, "", "failed", true)]
    [InlineData(T.CaptureFailed, "", "full", false)]
    [InlineData(T.CaptureFailed, "", "none", false)]
    public void ContextConditions(T type, string fields, string kind, bool expected)
    {
        // The character passed to the evaluation is the a at 1,1, which is neither actor nor
        // subject. A true result for b or c therefore proves that the condition read the context.
        using var world = new RulesWorld();
        world.Layout(Scene);
        // The actor b is of faction nj and the subject c of faction gj. In the full context
        // IsFaction reads the subject, so nj fails there; with an actor alone it falls back to
        // that actor and nj passes. The Captor conditions read the actor and the Captured ones the
        // subject, with no fallback from a missing subject to the actor.
        var actor = world.At(0, 0);
        var subject = world.At(1, 0);
        var context = kind switch
        {
            "full" => new TriggerContext(cfg.AbilityTrigger.OnCaptureSuccess, cfg.BattleEventReason.Capture, actor, subject, sourceCharacterId: "e"),
            "actor" => new TriggerContext(cfg.AbilityTrigger.OnSpawn, cfg.BattleEventReason.Spawn, actor),
            "failed" => new TriggerContext(cfg.AbilityTrigger.OnRoundSettle, cfg.BattleEventReason.CaptureFailed, actor, subject),
            _ => null,
        };
        Assert.Equal(expected, Evaluate(world, type, fields, world.At(1, 1), context));
    }

    /// <summary>
    /// The same condition and context are checked with different characters. Only the very instance
    /// that is the context's actor passes; the event's subject does not, and neither does the actor
    /// when there is no context to compare it with.
    /// </summary>
    [Fact]
    public void EventActorIsContextNeedsThePassedCharacterToBeTheActor()
    {
        using var world = new RulesWorld();
        world.Layout(Scene);
        var actor = world.At(0, 0);
        var context = new TriggerContext(cfg.AbilityTrigger.OnSpawn, cfg.BattleEventReason.Spawn, actor, world.At(1, 0));
        world.Condition("actor", T.EventActorIsContext);
        var condition = world.ConditionRow("actor");
        Assert.True(ConditionEvaluator.EvaluateCondition(condition, actor, world.Board, world.State, context, null, null, false));
        Assert.False(ConditionEvaluator.EvaluateCondition(condition, world.At(1, 0), world.Board, world.State, context, null, null, false));
        // Without a character the fallback subject is not used, even though the context has an actor.
        Assert.False(ConditionEvaluator.EvaluateCondition(condition, null, world.Board, world.State, context, null, null, false));
        Assert.False(ConditionEvaluator.EvaluateCondition(condition, actor, world.Board, world.State, null, null, null, false));
    }

    /// <summary>
    /// The order is the character passed in, then the context. For a successful capture the context
    /// gives its actor, the captor, before its subject; for a spawn it gives the subject first and
    /// the actor only when no subject exists. With neither a character nor a context the result is
    /// null.
    /// </summary>
    [Fact]
    public void TheSubjectFallsBackToTheContext()
    {
        using var world = new RulesWorld();
        world.Layout(Scene);
        var actor = world.At(0, 0);
        var subject = world.At(1, 0);
        var own = world.At(1, 1);
        var capture = new TriggerContext(cfg.AbilityTrigger.OnCaptureSuccess, cfg.BattleEventReason.Capture, actor, subject);
        var spawn = new TriggerContext(cfg.AbilityTrigger.OnSpawn, cfg.BattleEventReason.Spawn, actor, subject);
        var actorOnly = new TriggerContext(cfg.AbilityTrigger.OnSpawn, cfg.BattleEventReason.Spawn, actor);

        Assert.Same(own, ConditionEvaluator.EvaluationSubject(own, capture));
        Assert.Same(actor, ConditionEvaluator.EvaluationSubject(null, capture));
        Assert.Same(subject, ConditionEvaluator.EvaluationSubject(null, spawn));
        Assert.Same(actor, ConditionEvaluator.EvaluationSubject(null, actorOnly));
        Assert.Null(ConditionEvaluator.EvaluationSubject(null, null));

        // Seen through a condition: the captor of a capture is the one tested.
        Assert.True(Evaluate(world, T.HasSelf, "id=b", null, capture));
    }

    [Fact]
    public void TheAdjacentRequirementReadsRelatedCharactersOutsideTargetMode()
    {
        using var world = new RulesWorld();
        world.Layout(Scene);
        // This e stands in the far corner and does not touch the subject at 1,1, so a condition
        // that finds it must have taken it from the related characters.
        var far = world.At(4, 3);
        var related = new TriggerContext(cfg.AbilityTrigger.OnSpawn, cfg.BattleEventReason.Spawn, relatedCharacters: [far]);
        var empty = new TriggerContext(cfg.AbilityTrigger.OnSpawn, cfg.BattleEventReason.Spawn);
        world.Condition("near-e", T.AdjacentTo, "id=e");
        world.Condition("near-c", T.RequireAdjacentFaction, "faction=gj");
        var nearE = world.ConditionRow("near-e");
        var nearC = world.ConditionRow("near-c");
        var subject = world.At(1, 1);

        // Keeps subject, board and state fixed, so that the results differ only by condition,
        // context and target mode.
        bool Check(cfg.AbilityCondition c, TriggerContext? ctx, bool targetMode) =>
            ConditionEvaluator.EvaluateCondition(c, subject, world.Board, world.State, ctx, null, null, targetMode);

        Assert.True(Check(nearE, related, targetMode: false)); // the related e passes, wherever it stands
        Assert.False(Check(nearC, related, targetMode: false)); // related characters decide alone
        Assert.False(Check(nearE, related, targetMode: true)); // target mode looks at the neighbours
        Assert.True(Check(nearC, related, targetMode: true));
        Assert.True(Check(nearC, empty, targetMode: false)); // an empty list falls back to the neighbours
        Assert.True(Check(nearC, null, targetMode: false));
        // With no subject and no context there are no neighbours to look at, so the requirement
        // fails.
        Assert.False(ConditionEvaluator.EvaluateCondition(nearC, null, world.Board, world.State, null, null, null, false));
    }

    // The subject "a" stands on 2,1 ("forest_Village"); 1,1 above it is empty "Mountain"; "b" stands on
    // "cave" at 0,3; 4,0 is a reserved "misty_Temple"; 3,3 is an empty "oldVillage" (no separator).
    [Theory]
    [InlineData(T.OnTerrain, cfg.TerrainType.Village, true, true)]
    [InlineData(T.OnTerrain, cfg.TerrainType.Mountain, true, false)]
    [InlineData(T.OnTerrain, cfg.TerrainType.Village, false, false)]
    [InlineData(T.AdjacentTerrain, cfg.TerrainType.Mountain, true, true)]
    [InlineData(T.AdjacentTerrain, cfg.TerrainType.Village, true, false)]
    [InlineData(T.AdjacentTerrain, cfg.TerrainType.Mountain, false, false)]
    [InlineData(T.EmptyTerrainExists, cfg.TerrainType.Mountain, true, true)]
    [InlineData(T.EmptyTerrainExists, cfg.TerrainType.Temple, true, true)] // reserved cells count
    [InlineData(T.EmptyTerrainExists, cfg.TerrainType.Cave, true, false)] // occupied
    [InlineData(T.EmptyTerrainExists, cfg.TerrainType.Village, true, false)]
    [InlineData(T.EmptyTerrainExists, cfg.TerrainType.Wonderland, true, false)]
    public void TerrainConditions(T type, cfg.TerrainType terrain, bool subjectPlaced, bool expected)
    {
        // The terrain type is matched against the part of the name after the separator, so
        // "forest_Village" is a Village while "oldVillage" is not. This explains the failing
        // Village case of EmptyTerrainExists: the real Village at 2,1 is occupied by the subject,
        // and the empty cell at 3,3 does not count as one.
        using var world = new RulesWorld();
        // When the subject is not placed, cell 2,1 still gets its Village terrain. The false
        // results then come from the subject having no cell, not from missing terrain.
        var subject = subjectPlaced ? world.Place("a", 2, 1) : world.Unplaced("a");
        world.Place("b", 0, 3);
        world.Board.PlaceTerrain("forest_Village", 2, 1);
        world.Board.PlaceTerrain("Mountain", 1, 1);
        world.Board.PlaceTerrain("cave", 0, 3);
        world.Board.PlaceTerrain("misty_Temple", 4, 0);
        // A reserved cell holds no character, so its Temple must still be found as empty terrain.
        world.Board.Reserve(4, 0);
        world.Board.PlaceTerrain("oldVillage", 3, 3);
        Assert.Equal(expected, Evaluate(world, type, "terrain=" + terrain, subject));
    }

    /// <summary>
    /// Stage 4 drives the UpgradeModulo cases: 4 % 3 is 1 and 4 % 4 is 0, so those two pass. The
    /// remainder -2 is compared as written and fails, unlike in Compare, where it would first
    /// become 1. A modulus of 0 gives false and must not lead to a division.
    /// </summary>
    [Theory]
    [InlineData(T.PrevRoundNoCatch, "", true)]
    [InlineData(T.OwnerCount, "resource=Fabao;cmp=Equal;value=2", true)]
    [InlineData(T.OwnerCount, "resource=Character;cmp=Equal;value=3", true)]
    [InlineData(T.OwnerCount, "resource=Gongde;cmp=Equal;value=0", true)] // only Fabao and characters are owned
    [InlineData(T.UpgradeModulo, "mod=3;rem=1", true)] // stage 4
    [InlineData(T.UpgradeModulo, "mod=3;rem=-2", false)] // no reduction here
    [InlineData(T.UpgradeModulo, "mod=4;rem=0", true)]
    [InlineData(T.UpgradeModulo, "mod=0;rem=0", false)]
    [InlineData(T.ResourceCompare, "resource=Coin;cmp=Equal;value=6", true)]
    [InlineData(T.ResourceCompare, "resource=Gongde;cmp=Equal;value=11", true)]
    [InlineData(T.ResourceCompare, "resource=BaseCoin;cmp=Equal;value=9", true)] // the subject's override
    [InlineData(T.ResourceCompare, "resource=Fabao;cmp=GreaterThan;value=1", true)]
    [InlineData(T.ResourceCompare, "resource=Chest;cmp=Exists", false)]
    public void StateConditions(T type, string fields, bool expected)
    {
        using var world = new RulesWorld();
        var subject = world.Place("a", 0, 0);
        // These two have no cell but still belong to the roster, which brings the owned characters
        // to 3.
        world.Unplaced("b");
        world.Unplaced("c");
        // BaseCoin must read this 9 and not the value from the character's row.
        subject.baseCoinOverride = 9;
        world.State.stage = 4;
        world.State.roundCoins = 6;
        world.State.gongde = 11;
        // The same id twice counts as two, so the Fabao count is 2 and not the number of different
        // ids.
        world.State.fabaoIds.AddRange(["f1", "f1"]);
        Assert.Equal(expected, Evaluate(world, type, fields, subject));
    }

    [Fact]
    public void PrevRoundNoCatchFailsAfterARoundWithACapture()
    {
        // No character is placed and none is passed, as this condition reads nothing but the
        // state's flag. The passing case, where the flag keeps its default of false, is in
        // StateConditions.
        using var world = new RulesWorld();
        world.State.capturedPreviousRound = true;
        Assert.False(Evaluate(world, T.PrevRoundNoCatch, "", null));
    }

    [Fact]
    public void ResourceCompareReadsTheFiringsSnapshotInsteadOfTheLiveState()
    {
        using var world = new RulesWorld();
        var subject = world.Place("a", 0, 0);
        world.State.roundCoins = 9;
        // Taken while the round stands at 9 coins. The live value drops to 2 right after, so the
        // two sources can be told apart.
        var frozen = new AbilityResourceSnapshot(world.State, new FakeProfile());
        world.State.roundCoins = 2;
        var context = new TriggerContext(cfg.AbilityTrigger.OnRoundSettle, cfg.BattleEventReason.RoundSettle).WithResources(frozen);

        Assert.True(Evaluate(world, T.ResourceCompare, "resource=Coin;cmp=Equal;value=9", subject, context));
        // The row from the call above still asks for exactly 9. This context has no snapshot, so
        // the live 2 is read and the check fails.
        Assert.False(ConditionEvaluator.EvaluateCondition(world.ConditionRow("cond"), subject, world.Board, world.State,
            new TriggerContext(cfg.AbilityTrigger.OnRoundSettle, cfg.BattleEventReason.RoundSettle), null, null, false));
    }

    /// <summary>
    /// The snapshot and the live objects hold different amounts for every resource they both track,
    /// so reading from the wrong side would show. BaseCoin comes from the character either way, and
    /// Terrain has no amount and reads 0.
    /// </summary>
    [Theory]
    [InlineData(cfg.AbilityResourceType.Coin, 1, 10)]
    [InlineData(cfg.AbilityResourceType.Gongde, 2, 20)]
    [InlineData(cfg.AbilityResourceType.Yuanbao, 3, 30)]
    [InlineData(cfg.AbilityResourceType.Diamond, 4, 40)]
    [InlineData(cfg.AbilityResourceType.Character, 2, 3)]
    [InlineData(cfg.AbilityResourceType.Fabao, 1, 4)]
    [InlineData(cfg.AbilityResourceType.BaseCoin, 7, 7)] // always the character's own
    [InlineData(cfg.AbilityResourceType.Terrain, 0, 0)]
    public void ResourceValuesFromSnapshotOrLive(cfg.AbilityResourceType type, int fromSnapshot, int live)
    {
        // Everything the snapshot should report has to be in place before it is made: 1 coin, 2
        // gongde, two characters, one fabao and the profile's balances of 3 and 4.
        var frozenState = new BattleState { roundCoins = 1, gongde = 2 };
        frozenState.roster.AddRange([Rows.Instance(1, "a"), Rows.Instance(2, "a")]);
        frozenState.fabaoIds.Add("f");
        var snapshot = new AbilityResourceSnapshot(frozenState, new FakeProfile { Yuanbao = 3, Diamond = 4 });

        var state = new BattleState { roundCoins = 10, gongde = 20 };
        state.roster.AddRange([Rows.Instance(1, "a"), Rows.Instance(2, "a"), Rows.Instance(3, "a")]);
        state.fabaoIds.AddRange(["f", "g", "h", "i"]);
        var profile = new FakeProfile { Yuanbao = 30, Diamond = 40 };
        var character = Rows.Instance(5, "a", baseCoin: 7);

        Assert.Equal(fromSnapshot, ConditionEvaluator.ResourceValue(type, character, state, snapshot, profile));
        Assert.Equal(live, ConditionEvaluator.ResourceValue(type, character, state, null, profile));
    }

    /// <summary>
    /// A missing profile, character or state gives 0 and does not throw, so a condition can be
    /// evaluated before those objects exist.
    /// </summary>
    [Fact]
    public void WithoutAProfileTheBalancesReadZero()
    {
        Assert.Equal(0, ConditionEvaluator.ResourceValue(cfg.AbilityResourceType.Yuanbao, null, new BattleState(), null, null));
        Assert.Equal(0, ConditionEvaluator.ResourceValue(cfg.AbilityResourceType.BaseCoin, null, null, null, null));
        Assert.Equal(0, ConditionEvaluator.OwnerCount(cfg.AbilityResourceType.Fabao, null));
    }

    [Fact]
    public void AllTargetsSameIdNeedsANonEmptyListOfOneId()
    {
        using var world = new RulesWorld();
        world.Layout(Scene);
        var a1 = world.At(0, 1);
        var a2 = world.At(1, 1);
        var b = world.At(0, 0);
        Assert.True(Evaluate(world, T.AllTargetsSameId, "", null, targets: [a1, a2]));
        var condition = world.ConditionRow("cond");
        // Repeats the row that has just passed with other lists. Null entries are tried last and
        // first because either position could otherwise be mistaken for a match or break the
        // comparison.
        bool Check(IReadOnlyList<CharacterInstance>? targets) =>
            ConditionEvaluator.EvaluateCondition(condition, null, world.Board, world.State, null, null, targets, false);
        Assert.False(Check([a1, b]));
        Assert.False(Check([]));
        Assert.False(Check(null));
        Assert.False(Check([a1, null!]));
        Assert.False(Check([null!, a1]));
    }

    /// <summary>
    /// An event count includes the firing being checked, which is recorded once the other
    /// conditions have passed and before the count is compared. Events 1 and 2 by a bring the count
    /// to 1 and 2, both below 3. Event 3 by b stops at the other condition and is not recorded.
    /// Event 3 by a makes it 3, so the check passes.
    /// </summary>
    [Fact]
    public void EventCountsSeeTheCurrentFiringCountedOncePerEvent()
    {
        using var world = new RulesWorld();
        world.Condition("third", T.EventCountThisRound, "cmp=GreaterOrEqual;value=3");
        world.Condition("self-a", T.HasSelf, "id=a");
        // The count is listed first yet read after the other condition has passed.
        world.Ability(new { id = "count", activationConditionIds = new[] { "third", "self-a" } });
        var ability = world.AbilityRow("count");
        var a = world.Place("a", 0, 0);
        var b = world.Place("b", 0, 1);
        var counters = new AbilityCounters();
        // The round number tells the counters when a new round has begun, so it is set before the
        // first firing.
        world.State.round = 1;

        // Ties the character and the event number to one activation check; counters is shared by
        // all calls, so each result depends on those before it.
        bool Fire(CharacterInstance who, long eventId) => ConditionEvaluator.CheckAbility(ability, who, world.Board, world.State,
            new TriggerContext(cfg.AbilityTrigger.OnRoundSettle, cfg.BattleEventReason.RoundSettle, eventId: eventId), counters, null);

        Assert.False(Fire(a, 1));
        Assert.False(Fire(a, 2));
        Assert.False(Fire(b, 3)); // the other condition fails: not counted
        Assert.Equal(2, counters.roundFirings);
        Assert.True(Fire(a, 3));
        Assert.True(Fire(a, 3)); // the same event counts once
        // The repeated event 3 left both counts at 3, and the counters remember that event's
        // number to recognise it.
        Assert.Equal((3, 3, 3L), (counters.roundFirings, counters.totalFirings, counters.lastFiringEventId));

        // A new round restarts the round count at 1 with the next firing, while the total goes on
        // from 3 to 4.
        world.State.round = 2;
        Assert.False(Fire(a, 4));
        Assert.Equal((1, 4), (counters.roundFirings, counters.totalFirings));
        // Number 0 means that the event has no number, so two such firings cannot be the same
        // event: they raise the round count to 2 and then to 3, where the check passes.
        Assert.False(Fire(a, 0));
        Assert.True(Fire(a, 0)); // unnumbered firings always count
        Assert.Equal(3, counters.roundFirings);

        // No counters: the count fails; other lists never record.
        Assert.False(ConditionEvaluator.CheckAbility(ability, a, world.Board, world.State, null, null, null));
    }

    /// <summary>
    /// Recording needs three things: counters, a list that contains an event count, and recording
    /// switched on. Each step leaves one of them out and shows that the total does not move.
    /// </summary>
    [Fact]
    public void ListsWithoutEventCountsAndChecksWithRecordingOffDoNotRecord()
    {
        using var world = new RulesWorld();
        world.Condition("total", T.EventCountTotal, "cmp=Equal;value=1");
        world.Condition("self-a", T.HasSelf, "id=a");
        world.Ability(new { id = "plain", activationConditionIds = new[] { "self-a" } });
        world.Ability(new { id = "mult", multiplierConditionIds = new[] { "total" }, targetConditionIds = new[] { "total" } });
        var a = world.Place("a", 0, 0);
        var counters = new AbilityCounters();

        // The condition passes, but its list holds no event count, so the counters stay at 0.
        Assert.True(ConditionEvaluator.CheckAbility(world.AbilityRow("plain"), a, world.Board, world.State, null, counters, null));
        Assert.Equal(0, counters.totalFirings);
        var mult = world.AbilityRow("mult");
        // Here the multiplier list holds the count and recording is on, so the total becomes 1
        // first and the condition "equal 1" then passes.
        Assert.True(ConditionEvaluator.CheckConditions(mult.id, mult.multiplierConditionIds, mult.multiplierConditions, a,
            world.Board, world.State, null, counters, null, recordFiring: true, targetMode: false));
        Assert.Equal(1, counters.totalFirings);
        // Without recording the stored total is still read. It stays at 1 and passes again; a
        // further record would make it 2 and fail.
        Assert.True(ConditionEvaluator.CheckConditions(mult.id, mult.multiplierConditionIds, mult.multiplierConditions, a,
            world.Board, world.State, null, counters, null, recordFiring: false, targetMode: false));
        Assert.Equal(1, counters.totalFirings);
        // Multiplier and target checks carry no counters, so an event count there fails.
        Assert.False(ConditionEvaluator.MultiplierConditionsPass(mult, a, world.Board, world.State, null, null));
        Assert.False(ConditionEvaluator.TargetConditionsPass(mult, a, world.Board, world.State, null));
    }

    /// <summary>
    /// An ability without event reasons accepts any event and also no event. One that lists reasons
    /// needs a context whose reason is among them. Beyond that, a missing ability, board or state
    /// fails the check even when there are no conditions to evaluate.
    /// </summary>
    [Fact]
    public void ActivationNeedsAbilityBoardStateAndAMatchingReason()
    {
        using var world = new RulesWorld();
        world.Ability(new { id = "any" });
        world.Ability(new { id = "capture-only", eventReasons = new[] { cfg.BattleEventReason.Capture, cfg.BattleEventReason.Merge } });
        var any = world.AbilityRow("any");
        var captureOnly = world.AbilityRow("capture-only");
        // The trigger has no part in this match: the reason Capture is what fits the list,
        // although the trigger is OnSelfRemoved.
        var capture = new TriggerContext(cfg.AbilityTrigger.OnSelfRemoved, cfg.BattleEventReason.Capture);
        var spawn = new TriggerContext(cfg.AbilityTrigger.OnSpawn, cfg.BattleEventReason.Spawn);

        Assert.True(ConditionEvaluator.MatchesReason(any, null));
        Assert.False(ConditionEvaluator.MatchesReason(captureOnly, null));
        Assert.True(ConditionEvaluator.MatchesReason(captureOnly, capture));
        Assert.False(ConditionEvaluator.MatchesReason(captureOnly, spawn));

        Assert.True(ConditionEvaluator.CheckAbility(any, null, world.Board, world.State, null, null, null));
        Assert.False(ConditionEvaluator.CheckAbility(captureOnly, null, world.Board, world.State, spawn, null, null));
        Assert.False(ConditionEvaluator.CheckAbility(null, null, world.Board, world.State, null, null, null));
        Assert.False(ConditionEvaluator.CheckAbility(any, null, null, world.State, null, null, null));
        Assert.False(ConditionEvaluator.CheckAbility(any, null, world.Board, null, null, null, null));
    }

    /// <summary>
    /// The two checks treat an empty list in opposite ways. An ability without target conditions
    /// accepts every target, whereas one without multiplier conditions gets no multiplier. A null
    /// ability follows the same pattern: it passes as a target check and fails as a multiplier
    /// check.
    /// </summary>
    [Fact]
    public void TargetAndMultiplierChecksHaveTheirOwnDefaults()
    {
        using var world = new RulesWorld();
        world.Condition("nj", T.HasSelf, "faction=nj");
        world.Ability(new { id = "t", targetConditionIds = new[] { "nj" }, multiplierConditionIds = new[] { "nj" } });
        world.Ability(new { id = "bare" });
        var ability = world.AbilityRow("t");
        var a = world.Place("a", 0, 0);
        var b = world.Place("b", 0, 1);

        Assert.True(ConditionEvaluator.TargetConditionsPass(null, null, null, null, null));
        // The ability does have target conditions, so a missing target or a missing board means
        // they cannot be met.
        Assert.False(ConditionEvaluator.TargetConditionsPass(ability, null, world.Board, world.State, null));
        Assert.False(ConditionEvaluator.TargetConditionsPass(ability, b, null, world.State, null));
        Assert.True(ConditionEvaluator.TargetConditionsPass(ability, b, world.Board, world.State, null));
        Assert.False(ConditionEvaluator.TargetConditionsPass(ability, a, world.Board, world.State, null));
        Assert.True(ConditionEvaluator.TargetConditionsPass(world.AbilityRow("bare"), a, world.Board, world.State, null));

        Assert.True(ConditionEvaluator.MultiplierConditionsPass(ability, b, world.Board, world.State, null, null));
        Assert.False(ConditionEvaluator.MultiplierConditionsPass(ability, a, world.Board, world.State, null, null));
        Assert.False(ConditionEvaluator.MultiplierConditionsPass(world.AbilityRow("bare"), b, world.Board, world.State, null, null));
        Assert.False(ConditionEvaluator.MultiplierConditionsPass(null, b, world.Board, world.State, null, null));
    }

    /// <summary>
    /// A chance of 1 or more succeeds and one of 0 or less fails, both without touching the random
    /// source; anything between costs exactly one draw. The limit is tested after the rules have
    /// adjusted the chance: 1 set to 0.5 needs a draw, while 0.2 + 0.8 = 1 no longer does. Skipping
    /// needless draws matters because each one shifts the results of all later ones. A null
    /// expectation means that the outcome depends on the draw.
    /// </summary>
    [Theory]
    [InlineData(1f, "", true, 0)]
    [InlineData(1.5f, "", true, 0)]
    [InlineData(0f, "", false, 0)]
    [InlineData(-1f, "", false, 0)]
    [InlineData(0.5f, "", null, 1)]
    [InlineData(1f, "half", null, 1)] // a rule lowering the chance below 1 makes it draw
    [InlineData(0.2f, "double-to-one", true, 0)]
    public void ChanceRollsDrawOnlyBetweenZeroAndOne(float chance, string rule, bool? expected, int draws)
    {
        using var world = new RulesWorld();
        world.Ability(new { id = "roll", chance });
        world.Ability(new { id = "half", modifierType = cfg.ModifierType.AdjustAbilityParameter, abilityParameter = cfg.AbilityParameter.Chance,
            operation = cfg.AbilityOperation.Set, amount = 0.5f, abilityIds = new[] { "roll" } });
        world.Ability(new { id = "double-to-one", modifierType = cfg.ModifierType.AdjustAbilityParameter, abilityParameter = cfg.AbilityParameter.Chance,
            operation = cfg.AbilityOperation.Add, amount = 0.8f, abilityIds = new[] { "roll" } });
        if (rule.Length > 0)
        {
            world.AddRule(rule, "level");
        }

        // The twin has to be taken before the roll: it starts from the same state as the world's
        // generator and so predicts the number that the roll will draw.
        var twin = world.Twin();
        ulong before = world.Random.drawCount;
        bool result = ConditionEvaluator.RollChance(world.AbilityRow("roll"), world.Random, world.Rules, "owner");
        Assert.Equal((ulong)draws, world.Random.drawCount - before);
        // The comparison binds tighter than ??, so the twin draws only when no fixed result is
        // expected. The threshold is the chance itself, or 0.5 when a rule is present, as the only
        // rule case that reaches the twin sets it to that.
        Assert.Equal(expected ?? twin.NextFloat() < (rule.Length > 0 ? 0.5f : chance), result);
        // Without a random source or an ability the roll fails, even in the cases where the chance
        // alone would have decided it.
        Assert.False(ConditionEvaluator.RollChance(world.AbilityRow("roll"), null, world.Rules, "owner"));
        Assert.False(ConditionEvaluator.RollChance(null, world.Random, world.Rules, "owner"));
    }

    /// <summary>
    /// The ids decide whether there is anything to check. With none, the check passes before the
    /// rows, the board or the state are looked at, so a null row and null arguments do no harm.
    /// </summary>
    [Fact]
    public void AnAbilityWithoutConditionIdsPassesWhateverItsRows()
    {
        Assert.True(ConditionEvaluator.CheckConditions("no-ids", [], [null], null, null, null, null, null, null, true, false));
        Assert.True(ConditionEvaluator.CheckConditions("no-ids", null, null, null, null, null, null, null, null, true, false));
    }

    /// <summary>
    /// Ids and resolved rows must match in number, otherwise the list fails as a whole although the
    /// single row present would pass. Missing rows altogether are the same problem as too few, so
    /// all three calls fail but log a single error under the ability's id.
    /// </summary>
    [Fact]
    public void ACountMismatchLogsOncePerAbility()
    {
        using var world = new RulesWorld();
        world.Condition("one", T.None);
        var one = world.ConditionRow("one");
        // Captures the log from here until the test ends. Logged problems are remembered for the
        // whole process, so the ability id used here must not appear in another test that counts
        // the same problem.
        using var capture = Log.Capture();

        Assert.False(ConditionEvaluator.CheckConditions("mismatch-ability", ["one", "two"], [one], null, world.Board, world.State, null, null, null, true, false));
        Assert.False(ConditionEvaluator.CheckConditions("mismatch-ability", ["one", "two"], [one], null, world.Board, world.State, null, null, null, true, false));
        Assert.False(ConditionEvaluator.CheckConditions("mismatch-ability", ["one"], null, null, world.Board, world.State, null, null, null, true, false));
        var error = Assert.Single(capture.Errors);
        Assert.Contains("mismatch-ability", error.Message, StringComparison.Ordinal);
        Assert.Contains(ConditionEvaluator.ConditionCountMismatchText, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first id resolves to a row that passes and the second has no row at all. The list must
    /// fail because of the gap, and the repeated check must not log it again.
    /// </summary>
    [Fact]
    public void AMissingConditionRowLogsOnceAndFails()
    {
        using var world = new RulesWorld();
        world.Condition("known", T.None);
        world.Ability(new { id = "missing-row-ability", activationConditionIds = new[] { "known", "nowhere" } });
        var ability = world.AbilityRow("missing-row-ability");
        using var capture = Log.Capture();

        Assert.False(ConditionEvaluator.CheckAbility(ability, null, world.Board, world.State, null, null, null));
        Assert.False(ConditionEvaluator.CheckAbility(ability, null, world.Board, world.State, null, null, null));
        var error = Assert.Single(capture.Errors);
        Assert.Contains("missing-row-ability", error.Message, StringComparison.Ordinal);
        Assert.Contains(ConditionEvaluator.MissingConditionRowText, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The number 77 is not a defined condition type, so the condition fails and the error shows
    /// the bare number. Two conditions with the same unknown type are logged separately, because
    /// the problem is remembered per condition and not per type.
    /// </summary>
    [Fact]
    public void AnUnknownConditionTypeLogsOncePerConditionAndAgainAfterAReset()
    {
        using var world = new RulesWorld();
        world.Condition("strange-condition", (T)77);
        world.Condition("strange-twin", (T)77);
        var strange = world.ConditionRow("strange-condition");
        var twin = world.ConditionRow("strange-twin");
        using var capture = Log.Capture();

        bool Check(cfg.AbilityCondition c) => ConditionEvaluator.EvaluateCondition(c, null, world.Board, world.State, null, null, null, false);
        Assert.False(Check(strange));
        Assert.False(Check(strange));
        Assert.False(Check(twin)); // another key is another problem
        Assert.Equal(2, capture.Errors.Count());
        Assert.Contains("strange-condition", capture.Errors.First().Message, StringComparison.Ordinal);
        Assert.Contains("'77'", capture.Errors.First().Message, StringComparison.Ordinal);

        // Forgets the logged problems, so the same condition is reported a third time in this
        // capture. The set is shared by the process, which means that the reset also affects the
        // problems logged by other tests.
        ConditionEvaluator.ResetLoggedProblems();
        Assert.False(Check(strange));
        Assert.Equal(3, capture.Errors.Count());
    }
}
