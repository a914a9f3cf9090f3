using System.Globalization;

namespace XianBoard.Sim;

/// <summary>
/// Reads one command's options: options that take the next argument as their value (whole numbers with
/// a minimum, text, or anything a parser accepts) and flags. Options may come in any order and again;
/// each occurrence is handed to its setter, so a repeated option either overrides or adds, as the
/// setter decides. The first unknown argument, missing value or bad value stops the reading with one
/// line naming the command, the argument and the command's options.
/// </summary>
/// <example>
/// <code>
/// var runs = 25;
/// string? content = null;
/// if (!new SimArgs("bench-config", Options).Int("--runs", 1, v => runs = v).Text("--content", v => content = v).TryRead(args))
/// {
///     return SimArgs.UsageError;
/// }
/// </code>
/// </example>
public sealed class SimArgs(string command, string options)
{
    /// <summary>The exit code of a run whose arguments could not be read.</summary>
    public const int UsageError = 2;

    public delegate bool Parser<T>(string text, out T value);

    private readonly Dictionary<string, Func<string, string?>> valued = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action> flags = new(StringComparer.Ordinal);

    public string Command => command;

    /// <summary>The options as the usage line lists them, e.g. "--runs N, --content DIR".</summary>
    public string Options => options;

    /// <summary>A whole number (invariant culture, optional sign) of at least <paramref name="minimum"/>.</summary>
    public SimArgs Int(string name, int minimum, Action<int> set) =>
        Add(name, text =>
        {
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < minimum)
            {
                return string.Create(CultureInfo.InvariantCulture, $"a whole number of at least {minimum}");
            }

            set(value);
            return null;
        });

    /// <summary>Any text, even one that starts with "--".</summary>
    public SimArgs Text(string name, Action<string> set) =>
        Add(name, text =>
        {
            set(text);
            return null;
        });

    /// <summary>A value <paramref name="parse"/> accepts; <paramref name="expected"/> says what it accepts, for the error.</summary>
    public SimArgs Value<T>(string name, Parser<T> parse, string expected, Action<T> set) =>
        Add(name, text =>
        {
            if (!parse(text, out var value))
            {
                return expected;
            }

            set(value);
            return null;
        });

    /// <summary>An option without a value.</summary>
    public SimArgs Flag(string name, Action set)
    {
        Claim(name);
        flags.Add(name, set);
        return this;
    }

    /// <summary>Reads every argument; false, with the error written to standard error, at the first one that does not fit.</summary>
    public bool TryRead(IReadOnlyList<string> args) => TryRead(args, Console.Error);

    /// <summary>Reads every argument; false, with the error written to <paramref name="errors"/>, at the first one that does not fit.</summary>
    public bool TryRead(IReadOnlyList<string> args, TextWriter errors)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (flags.TryGetValue(name, out var flag))
            {
                flag();
                continue;
            }

            if (!valued.TryGetValue(name, out var read))
            {
                return Fail(errors, $"unexpected argument \"{name}\"");
            }

            if (i + 1 >= args.Count)
            {
                return Fail(errors, $"{name} needs a value");
            }

            var text = args[++i];
            if (read(text) is { } expected)
            {
                return Fail(errors, $"{name} \"{text}\" is not {expected}");
            }
        }

        return true;
    }

    private SimArgs Add(string name, Func<string, string?> read)
    {
        Claim(name);
        valued.Add(name, read);
        return this;
    }

    private void Claim(string name)
    {
        if (valued.ContainsKey(name) || flags.ContainsKey(name))
        {
            throw new ArgumentException($"{command}: the option {name} is declared twice", nameof(name));
        }
    }

    private bool Fail(TextWriter errors, string problem)
    {
        errors.WriteLine($"{command}: {problem} (options: {options})");
        return false;
    }
}
