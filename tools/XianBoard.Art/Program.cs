/*
 * Reads the options, loads the configuration tables, builds the catalog from them and draws the
 * whole set before deciding what to do with it. The drawn set then goes to a contact sheet, to a
 * comparison or to the output folder; a sheet without --check skips the folder, and a sheet with
 * --check does both jobs. Run returns the exit code: 2 for bad arguments or no output folder, 1
 * for unloadable tables, differences or budget problems, 0 when none of these occurs.
 */
using System.Diagnostics;
using System.Globalization;
using XianBoard.Engine.Resources;
using XianBoard.Shell;

namespace XianBoard.Art;

/// <summary>
/// Draws every picture of the game from the configuration tables into the checkout's content/art/, with
/// manifest.json. <c>--check</c> compares instead of writing, <c>--contact-sheet FILE</c> draws a labelled
/// sheet of the set, <c>--content DIR</c> reads the tables of another content folder and <c>--out DIR</c>
/// writes or compares another folder.
/// </summary>
public static class Program
{
    public const string Usage = "usage: XianBoard.Art [--check] [--content DIR] [--out DIR] [--contact-sheet FILE]";

    public static int Main(string[] args)
    {
        // The interpolated messages format numbers by the current culture, so this keeps "0.25 s"
        // from printing as "0,25 s" on some machines. A caller that enters through Run keeps its
        // own culture.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        return Run(args, Console.Out, Console.Error);
    }

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var check = false;
        string? content = null, outFolder = null, sheet = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name == "--check")
            {
                check = true;
                continue;
            }

            // Checked before the value is looked for, so an unknown last argument is reported as
            // unexpected and not as lacking a value.
            if (name is not ("--content" or "--out" or "--contact-sheet"))
            {
                errors.WriteLine($"art: unexpected argument \"{name}\"");
                errors.WriteLine(Usage);
                return 2;
            }

            if (i + 1 >= args.Count)
            {
                errors.WriteLine($"art: {name} needs a value");
                errors.WriteLine(Usage);
                return 2;
            }

            // Advances past the value, so the loop goes on with the next option. The value is
            // taken as it stands: "--out --check" names a folder "--check". A repeated option
            // keeps its last value.
            var value = args[++i];
            _ = name switch
            {
                "--content" => content = value,
                "--out" => outFolder = value,
                _ => sheet = value,
            };
        }

        // Settled before any table is read, so a missing checkout ends the run before the slow
        // work.
        outFolder ??= DefaultOutFolder();
        if (outFolder is null)
        {
            errors.WriteLine("art: no checkout (content/source beside a solution file) found above the current folder or the tool; pass --out DIR");
            return 2;
        }

        var watch = Stopwatch.StartNew();
        cfg.Tables tables;
        // Only the listed load failures become a message and code 1; other exceptions leave Run.
        try
        {
            var service = new ConfigService(new ResourceCache(new TextAssetSource(ContentPaths.FromOption(content))));
            service.LoadTables();
            tables = service.Tables!;
        }
        catch (Exception e) when (e is cfg.ConfigFormatError or cfg.DuplicateKeyError or IOException or System.Text.Json.JsonException or InvalidOperationException)
        {
            errors.WriteLine("art: the configuration tables cannot be loaded: " + e.Message);
            return 1;
        }

        using var fonts = ArtFonts.Load();
        var items = ArtCatalog.Build(tables, errors);
        var set = ArtSet.Draw(items, fonts);
        var status = 0;
        if (sheet is not null)
        {
            ContactSheet.Write(set, sheet);
            output.WriteLine($"art: contact sheet of {set.Pictures.Count} pictures in {sheet}");
        }

        if (check)
        {
            var problems = set.Compare(outFolder);
            foreach (var line in problems)
            {
                output.WriteLine(line);
            }

            output.WriteLine(problems.Count == 0
                ? $"art: {set.Pictures.Count} pictures in {outFolder} are up to date ({watch.Elapsed.TotalSeconds:0.00} s)"
                : $"art: {problems.Count} problems in {outFolder}; run the tool without --check to redraw");
            return problems.Count == 0 ? 0 : 1;
        }

        // A sheet on its own ends here with code 0, leaving the output folder unwritten.
        if (sheet is null)
        {
            foreach (var deleted in set.Write(outFolder))
            {
                output.WriteLine($"deleted: {deleted}");
            }

            // Runs after the pictures are written, so a broken budget fails the run but leaves the
            // new files in place.
            foreach (var line in set.BudgetProblems())
            {
                output.WriteLine(line);
                status = 1;
            }

            output.WriteLine($"art: {set.Pictures.Count} pictures, {ArtBudget.Kb(set.TotalBytes)}, in {outFolder} ({watch.Elapsed.TotalSeconds:0.00} s)");
        }

        return status;
    }

    /// <summary>content/art of the checkout around the current folder, else around the tool itself.</summary>
    public static string? DefaultOutFolder()
    {
        // The current folder wins, so a tool built in one checkout but started inside another
        // works on the latter.
        var content = cfg.ContentGenerator.FindCheckoutContent(Directory.GetCurrentDirectory())
            ?? cfg.ContentGenerator.FindCheckoutContent(AppContext.BaseDirectory);
        return content is null ? null : Path.Combine(content, "art");
    }
}
