using XianBoard.Engine.Resources;
using XianBoard.Shell;

namespace XianBoard.Art.Tests;

/// <summary>The checkout's tables and the set drawn from them once, shared by the tests of a class.</summary>
public sealed class ArtFixture : IDisposable
{
    public ArtFixture()
    {
        Content = cfg.ContentGenerator.FindCheckoutContent(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("the tests run inside a checkout");
        Tables = LoadTables(Content);
        Fonts = ArtFonts.Load();
        Items = ArtCatalog.Build(Tables, TextWriter.Null);
        Set = ArtSet.Draw(Items, Fonts);
    }

    /// <summary>The checkout's content folder; the committed set is its art/ folder.</summary>
    public string Content { get; }

    public string CommittedArt => Path.Combine(Content, "art");

    public cfg.Tables Tables { get; }

    public ArtFonts Fonts { get; }

    public IReadOnlyList<ArtItem> Items { get; }

    public ArtSet Set { get; }

    public static cfg.Tables LoadTables(string content)
    {
        var service = new ConfigService(new ResourceCache(new TextAssetSource(content)));
        service.LoadTables();
        return service.Tables!;
    }

    /// <summary>Runs the tool in this process; gives its exit code and what it printed.</summary>
    public static (int Code, string Output) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Program.Run(args, output, errors);
        return (code, output.ToString() + errors);
    }

    /// <summary>A copy of a folder in a new temporary folder, removed with the returned scope.</summary>
    public static TempCopy Copy(string folder) => new(folder);

    public void Dispose() => Fonts.Dispose();

    public sealed class TempCopy : IDisposable
    {
        public TempCopy(string source)
        {
            Root = Directory.CreateTempSubdirectory("xianboard-art-").FullName;
            foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(Root, Path.GetRelativePath(source, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        public string Root { get; }

        public void Dispose() => Directory.Delete(Root, true);
    }
}
