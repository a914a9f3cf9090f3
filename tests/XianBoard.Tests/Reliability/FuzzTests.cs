using System.Globalization;
using XianBoard.Sim.Fuzz;
using Xunit;
using Xunit.Abstractions;

namespace XianBoard.Tests.Reliability;

/// <summary>
/// Short fuzz runs under the test seed: damaged table files load or stop with one error that names the
/// file, row and key; a damaged settings file or profile text never throws and loses nothing; nothing
/// hangs or allocates without bound. <c>XIANBOARD_FUZZ_INPUTS</c> asks for a longer run; the Sim's
/// <c>fuzz</c> command runs for a given time.
/// </summary>
public sealed class FuzzTests(ITestOutputHelper output)
{
    public const string InputsVariable = "XIANBOARD_FUZZ_INPUTS";

    [Theory]
    [InlineData("config", 150)]
    [InlineData("profile", 600)]
    public void DamagedFilesLoadOrStopWithAClearErrorAndLoseNothing(string target, int inputs)
    {
        var fuzz = FuzzCommand.Make(target, Content.ShippedContent.Folder);

        var report = Fuzzer.Run(fuzz, TestSeed.Value, TestSeed.Count(InputsVariable, inputs), time: null);

        output.WriteLine(report.Describe());
        var repeat = string.Join("\n", report.Findings.Select(f => string.Create(
            CultureInfo.InvariantCulture, $"repeat input {f.Index}: dotnet run --project tools/XianBoard.Sim -- fuzz --target {target} --seed {TestSeed.Value} --from {f.Index} --inputs 1")));
        Assert.True(report.Findings.Count == 0, $"{report.Describe()}{repeat}\n({TestSeed.Replay})");
        Assert.True(report.Outcomes.Count > 2, "the damaged files should end in more than two ways: " + report.Describe());
    }
}
