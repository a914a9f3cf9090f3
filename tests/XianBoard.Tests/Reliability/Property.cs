using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using CsCheck;
using Xunit.Sdk;

namespace XianBoard.Tests.Reliability;

/// <summary>
/// Runs a property over cases that CsCheck generates in a fixed order: case i of a property comes from
/// a random stream of the test seed (<see cref="TestSeed"/>), the property's name and i, so every run
/// tries the same cases. A failing case is handed to CsCheck to shrink; the failure names the case,
/// the shrunk case, the seeds to repeat either, and both failures. <c>XIANBOARD_PROPERTY_CASE</c> set to a
/// CsCheck seed runs that one case; <c>XIANBOARD_PROPERTY_CASES</c> asks for more cases than the short run's.
/// </summary>
internal static class Property
{
    public const string CaseVariable = "XIANBOARD_PROPERTY_CASE";

    public const string CasesVariable = "XIANBOARD_PROPERTY_CASES";

    /// <summary>How many cases CsCheck may try while it looks for a smaller failing one.</summary>
    private const int ShrinkIterations = 200;

    public static void Check<T>(Gen<T> gen, Action<T> assert, int cases, Func<T, string> print, [CallerMemberName] string name = "")
    {
        if (Environment.GetEnvironmentVariable(CaseVariable) is { Length: > 0 } only)
        {
            Run(gen, assert, print, name, PCG.Parse(only), "the case of " + CaseVariable);
            return;
        }

        var stream = StableHash(name);
        cases = TestSeed.Count(CasesVariable, cases);
        for (var i = 0; i < cases; i++)
        {
            Run(gen, assert, print, name, new PCG(stream, ((ulong)(uint)TestSeed.Value << 32) | (uint)i), string.Create(CultureInfo.InvariantCulture, $"case {i} of {cases}"));
        }
    }

    private static void Run<T>(Gen<T> gen, Action<T> assert, Func<T, string> print, string name, PCG pcg, string which)
    {
        var state = pcg.State;
        var value = gen.Generate(pcg, null, out _);
        try
        {
            assert(value);
        }
        catch (Exception failure)
        {
            var seed = pcg.ToString(state);
            var text = new StringBuilder();
            text.Append(CultureInfo.InvariantCulture, $"{name} failed at {which} ({TestSeed.Replay}; this case alone: {CaseVariable}={seed}).\n");
            text.Append("The case: ").Append(print(value)).Append('\n');
            text.Append("Its failure: ").Append(failure.Message).Append('\n');
            try
            {
                gen.Sample(assert, seed: seed, iter: ShrinkIterations, threads: 1, print: print);
                text.Append("CsCheck could not make it fail again.\n");
            }
            catch (CsCheckException shrunk)
            {
                // CsCheck's message names the shrunk case's seed and prints the case; its inner exception is that case's failure.
                text.Append("Shrunk by CsCheck: ").Append(shrunk.Message).Append('\n');
                text.Append("The shrunk case's failure: ").Append(shrunk.InnerException?.Message).Append('\n');
            }

            throw new XunitException(text.ToString());
        }
    }

    /// <summary>A hash of the name that is the same in every process (string hashes are not).</summary>
    private static uint StableHash(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return hash;
    }
}
