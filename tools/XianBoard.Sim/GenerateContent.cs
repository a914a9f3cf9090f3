/*
 * Ties three steps into one exit code: read the options, bring the config folder in line with the
 * source folder (or only compare the two), then load the tables and validate them. Run does the
 * first two and ends by calling Validate, which reads from the content folder, so writing has to
 * come first. A check that finds stale files returns 1 before Validate, so validation in that mode
 * only sees config that matches its source. The result is 0 when clean, 1 for stale files, a
 * source error or validation problems, and SimArgs.UsageError for bad options or no content
 * folder.
 */
using cfg;

namespace XianBoard.Sim;

/// <summary>
/// Writes the 22 table files from the designer's source (content/source) and checks the result:
/// <c>gen-content</c> regenerates content/config; <c>gen-content --check</c> only reports files that are out
/// of date. Either way the generated set is loaded and validated, and every problem is printed.
/// </summary>
internal static class GenerateContent
{
    public const string Options = "--check, --content DIR";

    public static int Run(string[] args)
    {
        string? content = null;
        var check = false;
        var read = new SimArgs("gen-content", Options)
            .Flag("--check", () => check = true)
            .Text("--content", text => content = text)
            .TryRead(args);
        if (!read)
        {
            return SimArgs.UsageError;
        }

        // The search from the current directory runs only when --content was not given; a given
        // folder is used as it stands.
        content ??= ContentGenerator.FindCheckoutContent(Directory.GetCurrentDirectory());
        if (content is null)
        {
            Console.Error.WriteLine("gen-content: no content/source found above the current folder; pass --content DIR");
            return SimArgs.UsageError;
        }

        var source = Path.Combine(content, ContentGenerator.SourceFolder);
        var config = Path.Combine(content, ContentGenerator.ConfigFolder);
        try
        {
            if (check)
            {
                var stale = ContentGenerator.OutOfDate(source, config);
                foreach (var name in stale)
                {
                    Console.WriteLine($"out of date: {name}");
                }

                if (stale.Count > 0)
                {
                    return 1;
                }
            }
            else
            {
                var written = ContentGenerator.Write(source, config);
                Console.WriteLine(written.Count == 0 ? "gen-content: every table is up to date" : $"gen-content: wrote {string.Join(", ", written)}");
            }
        }
        catch (ContentSourceError e)
        {
            Console.Error.WriteLine($"gen-content: {e.Message}");
            return 1;
        }

        return Validate(content);
    }

    private static int Validate(string content)
    {
        var shell = new XianBoard.Shell.ConfigService(new XianBoard.Shell.ResourceCache(new XianBoard.Engine.Resources.TextAssetSource(content)));
        // Tables is nullable and is read only after this call, which is why the next line can
        // assert it with "!".
        shell.LoadTables();
        var tables = shell.Tables!;
        var problems = ContentValidator.Validate(tables).ToList();
        // Unused rules join the same list, so a single one is enough to make the command return 1.
        problems.AddRange(ContentValidator.UnusedRules(tables).Select(m => $"no row uses {m}"));
        foreach (var line in problems)
        {
            Console.WriteLine($"problem: {line}");
        }

        Console.WriteLine($"gen-content: {tables.TbCharacter.DataList.Count} characters, {tables.TbAbility.DataList.Count} abilities, {tables.TbLevel.DataList.Count} levels; {problems.Count} problems");
        return problems.Count == 0 ? 0 : 1;
    }
}
