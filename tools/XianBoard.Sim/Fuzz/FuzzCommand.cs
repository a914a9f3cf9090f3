using XianBoard.Engine;

namespace XianBoard.Sim.Fuzz;

/// <summary>
/// <c>fuzz --target config|profile --seconds N [--seed S] [--inputs N] [--from N] [--content DIR] [--findings DIR]</c>:
/// feeds the loaders damaged files for a given time (or number of inputs, starting at input
/// <c>--from</c> of the seed's sequence) and prints how many inputs were tried, how each ended and every
/// failure found (with its input kept in the findings folder). Exit code 1 when something failed.
/// </summary>
public static class FuzzCommand
{
    public const string Options = "--target config|profile --seconds N --seed S --inputs N --from N --content DIR --findings DIR";

    public static int Run(string[] args)
    {
        string? target = null;
        var seconds = 60;
        var seed = 1;
        int? inputs = null;
        var first = 0;
        string? content = null;
        var findings = Path.Combine(Path.GetTempPath(), "xianboard-fuzz-findings");
        var read = new SimArgs("fuzz", Options)
            .Value<string>("--target", TryTarget, "config or profile", t => target = t)
            .Int("--seconds", 1, n => seconds = n)
            .Int("--seed", 0, n => seed = n)
            .Int("--inputs", 1, n => inputs = n)
            .Int("--from", 0, n => first = n)
            .Text("--content", text => content = text)
            .Text("--findings", text => findings = text)
            .TryRead(args);
        if (!read)
        {
            return SimArgs.UsageError;
        }

        if (target is null)
        {
            Console.Error.WriteLine("fuzz: --target config|profile is required");
            return SimArgs.UsageError;
        }

        // The loaders' own warnings (a damaged file kept aside, say) are what they should do, not news.
        Log.WriteToStandardError = false;
        var fuzzTarget = Make(target, PlayCommand.ContentFolder(content));
        var report = Fuzzer.Run(fuzzTarget, seed, inputs, TimeSpan.FromSeconds(seconds), findings,
            r => Console.WriteLine($"fuzz {r.Target}: {r.Inputs} inputs, {r.Findings.Count} failures, {r.Elapsed.TotalSeconds:0} s"), first);
        Console.Write(report.Describe());
        return report.Findings.Count == 0 ? 0 : 1;
    }

    /// <summary>The target of the name over the content folder.</summary>
    public static IFuzzTarget Make(string target, string contentFolder) => target switch
    {
        "config" => new ConfigFuzzTarget(contentFolder),
        _ => new ProfileFuzzTarget(BattleRunner.LoadTables(contentFolder)),
    };

    private static bool TryTarget(string text, out string target)
    {
        target = text;
        return text is "config" or "profile";
    }
}
