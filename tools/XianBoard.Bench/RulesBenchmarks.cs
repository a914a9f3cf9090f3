/*
 * Times four steps of ability handling apart from each other, over arrays that Setup prepares
 * once. Conditions and Targets sweep the live instances, while Queue and Values sweep resolutions
 * whose targets are already selected, so selection costs them nothing. No round is played between
 * operations, so the arrays keep describing the board they were taken from. Each benchmark returns
 * a total, which keeps its work from being dropped as unused.
 */
using BenchmarkDotNet.Attributes;
using XianBoard.Battle;

namespace XianBoard.Bench;

/// <summary>
/// The rules engine's parts on the shipped content with a full board: conditions, targets and values,
/// and the resolver's queue. One operation sweeps every ability instance in play (the figure is per
/// sweep; the set-up prints how many instances there are).
/// </summary>
[MemoryDiagnoser]
public class RulesBenchmarks
{
    private BenchWorld world = null!;
    private AbilityInstance[] instances = [];
    /// <summary>
    /// One per entry of instances, in the same order.
    /// </summary>
    private AbilityResolution[] resolutions = [];
    private TriggerContext context = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = BenchWorld.Shipped();
        instances = world.Instances().ToArray();
        // Turns a sweep's figure into a cost per instance: with 40 instances, a sweep of 2 µs is
        // 50 ns each.
        Console.WriteLine(FormattableString.Invariant($"// {instances.Length} ability instances in play"));
        // Must exist before the resolutions, which are built with it; the sweeps pass this same
        // object again.
        context = new TriggerContext(cfg.AbilityTrigger.OnRoundSettle, cfg.BattleEventReason.RoundSettle, eventId: 1);
        var c = world.Controller;
        // ToArray runs the selection here, outside the timed code; the owner character fills both
        // character arguments.
        resolutions = instances
            .Select(i => new AbilityResolution(i.ownerCharacter, i.ability, i.ownerCharacter, context, i.owner, i.counters, true,
                TargetSelection.Select(i.ability.targetSelector, i.ownerCharacter, c.Board, c.State, context, c.Random, i.ability, c.Rules)))
            .ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Description = "condition evaluation (activation conditions of every instance)")]
    public int Conditions()
    {
        var c = world.Controller;
        var passed = 0;
        foreach (var instance in instances)
        {
            if (ConditionEvaluator.CheckAbility(instance.ability, instance.ownerCharacter, c.Board, c.State, context, instance.counters, null))
            {
                passed++;
            }
        }

        return passed;
    }

    [Benchmark(Description = "target selection (the selector of every instance)")]
    public int Targets()
    {
        var c = world.Controller;
        var total = 0;
        foreach (var instance in instances)
        {
            var ability = instance.ability;
            total += TargetSelection.Select(ability.targetSelector, instance.ownerCharacter, c.Board, c.State, context, c.Random, ability, c.Rules).Count;
        }

        return total;
    }

    [Benchmark(Description = "resolution queue (enqueue every instance, drain by order key)")]
    public int Queue()
    {
        // A new queue per operation means each drain holds just this sweep's entries; creating it
        // is part of the measured time and bytes.
        var queue = new ResolutionQueue();
        foreach (var resolution in resolutions)
        {
            queue.Enqueue(resolution.target, resolution.ability, resolution.source, context, resolution.owner, resolution.counters, true, resolution.targets);
        }

        return queue.Drain().Count;
    }

    [Benchmark(Description = "value computation (amount, per-target value and count of every instance)")]
    public float Values()
    {
        var values = world.Controller.Resolver.Values;
        var sum = 0f;
        foreach (var resolution in resolutions)
        {
            // The sum has no meaning of its own; it only makes all three results count.
            sum += values.Amount(resolution, 0) + values.PerTargetValue(resolution, resolution.targets) + values.Count(resolution);
        }

        return sum;
    }
}
