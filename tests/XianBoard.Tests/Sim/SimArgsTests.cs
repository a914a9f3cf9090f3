/*
 * Checks how SimArgs turns a command line into values or one error line. Read builds a parser with
 * each kind of option, runs it, and flattens the outcome to a single string, so a theory row is
 * just an input line and the expected text. The last two theories go through PlayCommand and
 * BalanceCommand instead and look only at the exit code.
 */
using System.Globalization;
using XianBoard.Battle;
using XianBoard.Sim;
using Xunit;

namespace XianBoard.Tests.Sim;

public sealed class SimArgsTests
{
    private const string Options = "--runs N, --rows N, --level ID, --content DIR, --check, --policy P";

    /// <summary>Reads <paramref name="line"/> with one option of every kind; the values read, or the error line.</summary>
    private static string Read(string line)
    {
        // These starting values show through when an option is absent, which is how the empty line
        // yields "runs 25 rows 500".
        var runs = 25;
        var rows = 500;
        var levels = new List<string>();
        string? content = null;
        var check = false;
        var policy = DraftPolicy.First;
        using var errors = new StringWriter();
        // The two minimums differ on purpose for the cases: 0 is accepted for --rows but refused
        // for --runs.
        var read = new SimArgs("t", Options)
            .Int("--runs", 1, n => runs = n)
            .Int("--rows", 0, n => rows = n)
            .Text("--level", levels.Add)
            .Text("--content", text => content = text)
            .Flag("--check", () => check = true)
            .Policy("--policy", p => policy = p)
            .TryRead(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), errors);
        // Holds for each line read: success writes nothing to the error writer, and failure writes
        // something.
        Assert.Equal(read, errors.ToString().Length == 0);
        return read
            ? string.Create(CultureInfo.InvariantCulture, $"runs {runs} rows {rows} levels [{string.Join(",", levels)}] content {content ?? "-"} check {check} policy {policy}")
            : errors.ToString().TrimEnd('\n');
    }

    /// <summary>
    /// A repeat calls the setter again, so --runs +3 then --runs 9 ends at 9, while --level appends
    /// and keeps duplicates in order. A valued option takes the next word even if it looks like an
    /// option: "--content --check" leaves check False.
    /// </summary>
    [Theory]
    [InlineData("", "runs 25 rows 500 levels [] content - check False policy First")]
    [InlineData("--runs 7 --rows 0 --content dir", "runs 7 rows 0 levels [] content dir check False policy First")]
    [InlineData("--check --runs +3 --runs 9", "runs 9 rows 500 levels [] content - check True policy First")]
    [InlineData("--level b --level a --level b", "runs 25 rows 500 levels [b,a,b] content - check False policy First")]
    [InlineData("--content --check", "runs 25 rows 500 levels [] content --check check False policy First")]
    [InlineData("--policy highest-base-coin", "runs 25 rows 500 levels [] content - check False policy HighestBaseCoin")]
    [InlineData("--policy skip --policy random", "runs 25 rows 500 levels [] content - check False policy Random")]
    public void Options_in_any_order_set_their_values_and_a_repeat_is_read_again(string line, string expected) =>
        Assert.Equal(expected, Read(line));

    /// <summary>
    /// 2147483648 is one above int.MaxValue, so overflow gets the same message as bad text. In
    /// "--frob --runs 0" the earlier problem is the one reported.
    /// </summary>
    [Theory]
    [InlineData("--runs 0", "--runs \"0\" is not a whole number of at least 1")]
    [InlineData("--rows -1", "--rows \"-1\" is not a whole number of at least 0")]
    [InlineData("--runs 1.5", "--runs \"1.5\" is not a whole number of at least 1")]
    [InlineData("--runs 1,000", "--runs \"1,000\" is not a whole number of at least 1")]
    [InlineData("--runs 2147483648", "--runs \"2147483648\" is not a whole number of at least 1")]
    [InlineData("--policy nope", "--policy \"nope\" is not one of first|highest|random|skip")]
    [InlineData("--policy First", "--policy \"First\" is not one of first|highest|random|skip")]
    [InlineData("--check --runs", "--runs needs a value")]
    [InlineData("--level", "--level needs a value")]
    [InlineData("--RUNS 3", "unexpected argument \"--RUNS\"")]
    [InlineData("extra", "unexpected argument \"extra\"")]
    [InlineData("--runs 3 --check 4", "unexpected argument \"4\"")]
    [InlineData("--frob --runs 0", "unexpected argument \"--frob\"")]
    public void The_first_argument_that_does_not_fit_is_named_with_the_command_and_its_options(string line, string problem) =>
        Assert.Equal($"t: {problem} (options: {Options})", Read(line));

    [Fact]
    public void An_option_declared_twice_is_a_mistake_in_the_command()
    {
        // Declared outside the lambda, so an exception from this first declaration fails the test
        // instead of satisfying it.
        var args = new SimArgs("t", Options).Int("--runs", 1, _ => { });
        Assert.Throws<ArgumentException>(() => args.Flag("--runs", () => { }));
    }

    /// <summary>
    /// The split keeps empty entries, so write these lines with single spaces.
    /// </summary>
    [Theory]
    [InlineData("--seed -1")]
    [InlineData("--level")]
    [InlineData("--seed 2")]
    [InlineData("--bench --runs 0")]
    public void Play_refuses_bad_arguments_with_exit_code_2(string line) =>
        Assert.Equal(SimArgs.UsageError, PlayCommand.Run(line.Split(' ')));

    [Theory]
    [InlineData("--seeds 0")]
    [InlineData("--jobs x")]
    [InlineData("--level")]
    public void Balance_refuses_bad_arguments_with_exit_code_2(string line) =>
        Assert.Equal(SimArgs.UsageError, BalanceCommand.Run(line.Split(' ')));
}
