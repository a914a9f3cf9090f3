using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace XianBoard.Sim.Fuzz;

/// <summary>One damaged input: the file it stands for, its bytes and what was done to them.</summary>
public sealed record FuzzInput(string File, byte[] Bytes, string Mutation);

/// <summary>An input that broke a rule of its target: the reader threw, hung, or kept no copy of what it could not read.</summary>
public sealed class FuzzFailure(string message) : Exception(message);

/// <summary>A reader of outside data that the fuzzer feeds with damaged files.</summary>
public interface IFuzzTarget
{
    string Name { get; }

    /// <summary>Makes one damaged input from the random stream.</summary>
    FuzzInput Make(Random random);

    /// <summary>
    /// Feeds the input to the reader and gives what became of it ("loaded", "refused: ..."), or throws
    /// <see cref="FuzzFailure"/> when the outcome breaks a rule. Any other exception is a failure too.
    /// </summary>
    string Run(FuzzInput input);
}

/// <summary>A failed input: its number in the run, the problem, and where its bytes were kept.</summary>
public sealed record FuzzFinding(int Index, string File, string Mutation, string Problem, string? SavedAs);

/// <summary>What a run tried and found.</summary>
public sealed class FuzzReport(string target, int seed)
{
    public string Target { get; } = target;

    public int Seed { get; } = seed;

    public int Inputs { get; set; }

    /// <summary>Inputs that failed, counting each one of a kind already reported.</summary>
    public int FailedInputs { get; set; }

    public TimeSpan Elapsed { get; set; }

    /// <summary>The longest any one input took.</summary>
    public TimeSpan Slowest { get; set; }

    /// <summary>How many inputs ended each way ("loaded", "refused: ...").</summary>
    public SortedDictionary<string, int> Outcomes { get; } = new(StringComparer.Ordinal);

    public List<FuzzFinding> Findings { get; } = new();

    /// <summary>The findings in one text each: number, file, damage, problem.</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"fuzz {Target}: {Inputs} inputs tried in {Elapsed.TotalSeconds:0.0} s (seed {Seed}, the slowest {Slowest.TotalMilliseconds:0} ms), {FailedInputs} failed, {Findings.Count} distinct failures found\n");
        foreach (var (outcome, count) in Outcomes)
        {
            text.Append(CultureInfo.InvariantCulture, $"  {count,8}  {outcome}\n");
        }

        foreach (var f in Findings)
        {
            text.Append(CultureInfo.InvariantCulture, $"failure: input {f.Index} ({f.File}; {f.Mutation}): {f.Problem}\n");
            if (f.SavedAs is not null)
            {
                text.Append("  the input is kept in ").Append(f.SavedAs).Append('\n');
            }
        }

        return text.ToString();
    }
}

/// <summary>
/// Feeds a target damaged inputs, each made from its own random stream (the run's seed and the input's
/// number), so any input can be made again. Each input runs on its own thread with a time limit (longer
/// is a hang) and an allocation limit that grows with the input's size (more is memory without bound).
/// A failure's input is written to the findings folder when one is given; the same problem
/// (<see cref="KindOf"/>) is reported once.
/// </summary>
public static class Fuzzer
{
    /// <summary>An input that takes longer than this hangs the reader.</summary>
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(10);

    /// <summary>Allocation allowed for one input: a fixed part plus this many bytes per byte of input.</summary>
    public const long FixedAllocationLimit = 256L << 20;

    public const long AllocationPerInputByte = 200;

    /// <summary>The random stream of input <paramref name="index"/> of a run.</summary>
    public static Random StreamOf(int seed, int index) => new(unchecked((seed * 1_000_003) ^ (index * 7_919) ^ index));

    /// <summary>
    /// Runs from input <paramref name="first"/> until <paramref name="inputs"/> inputs were tried or
    /// <paramref name="time"/> has passed, whichever comes first.
    /// </summary>
    public static FuzzReport Run(IFuzzTarget target, int seed, int? inputs, TimeSpan? time, string? findingsFolder = null, Action<FuzzReport>? progress = null, int first = 0)
    {
        var report = new FuzzReport(target.Name, seed);
        var clock = Stopwatch.StartNew();
        var lastProgress = TimeSpan.Zero;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var index = first; (inputs is null || index - first < inputs) && (time is null || clock.Elapsed < time); index++)
        {
            if (progress is not null && clock.Elapsed - lastProgress >= TimeSpan.FromSeconds(10))
            {
                lastProgress = clock.Elapsed;
                report.Elapsed = clock.Elapsed;
                progress(report);
            }

            var input = target.Make(StreamOf(seed, index));
            var started = clock.Elapsed;
            var (outcome, problem) = RunOne(target, input);
            report.Slowest = TimeSpan.FromTicks(Math.Max(report.Slowest.Ticks, (clock.Elapsed - started).Ticks));
            report.Inputs++;
            if (problem is null)
            {
                report.Outcomes[outcome] = report.Outcomes.GetValueOrDefault(outcome) + 1;
                continue;
            }

            report.FailedInputs++;
            if (seen.Add(KindOf(problem)))
            {
                var saved = findingsFolder is null ? null : Save(findingsFolder, target.Name, index, input, problem);
                report.Findings.Add(new FuzzFinding(index, input.File, input.Mutation, problem, saved));
            }
        }

        report.Elapsed = clock.Elapsed;
        return report;
    }

    /// <summary>Feeds one input; the outcome, or the problem when it failed.</summary>
    public static (string Outcome, string? Problem) RunOne(IFuzzTarget target, FuzzInput input)
    {
        string? outcome = null;
        string? problem = null;
        long allocated = 0;
        var worker = new Thread(
            () =>
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                try
                {
                    outcome = target.Run(input);
                }
                catch (FuzzFailure failure)
                {
                    problem = failure.Message;
                }
                catch (Exception ex)
                {
                    problem = $"unhandled {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}";
                }

                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            },
            maxStackSize: 16 << 20)
        {
            IsBackground = true,
            Name = "fuzz input",
        };
        worker.Start();
        if (!worker.Join(HangLimit))
        {
            // The thread is left to run out in the background; the run goes on without it.
            return ("hang", string.Create(CultureInfo.InvariantCulture, $"hang: the input took longer than {HangLimit.TotalSeconds:0} s"));
        }

        var limit = FixedAllocationLimit + (AllocationPerInputByte * input.Bytes.Length);
        if (problem is null && allocated > limit)
        {
            problem = string.Create(CultureInfo.InvariantCulture, $"memory: {allocated >> 20} MB allocated for an input of {input.Bytes.Length >> 10} KB");
        }

        return (outcome ?? "failed", problem);
    }

    /// <summary>What makes two problems the same: the text before the first colon, and for an exception the first frame it came from.</summary>
    public static string KindOf(string problem)
    {
        var lines = problem.Split('\n');
        var colon = lines[0].IndexOf(": ", StringComparison.Ordinal);
        var kind = colon < 0 ? lines[0] : lines[0][..colon];
        var frame = lines.Skip(1).FirstOrDefault(l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        return frame is null ? kind : kind + " " + frame.Trim();
    }

    private static string? Save(string folder, string target, int index, FuzzInput input, string problem)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{target}-{index}-{Path.GetFileName(input.File)}"));
            File.WriteAllBytes(path, input.Bytes);
            File.WriteAllText(path + ".txt", $"{input.File}\n{input.Mutation}\n{problem}\n");
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"fuzz: could not keep the failed input in {folder}: {ex.Message}");
            return null;
        }
    }
}
