using XianBoard.Engine;
using XianBoard.Engine.MonoGame;
using XianBoard.Engine.Resources;
using XianBoard.Profile;
using XianBoard.Shell;
using ArtWords = cfg.ContentWords.Art;

namespace XianBoard.Desktop;

/// <summary>
/// What the program's start-up does on other cores while the main thread opens the window and its graphics
/// device: the configuration tables (read into a resource store of their own), the fonts, the login screen's
/// pictures and the profile serializer's description of the record. The main thread takes each when it gets
/// there; a failure surfaces there, as if that step had run there.
/// </summary>
internal static class StartupPreload
{
    /// <summary>The pictures of the login screen and of the tip plate, which are read before the first frame.</summary>
    public static readonly IReadOnlyList<string> LoginPictures =
    [
        ArtWords.LoginBackground, ArtWords.ButtonPrimary, ArtWords.ButtonDisabled, ArtWords.ProgressBack, ArtWords.ProgressFill, ArtWords.TipPlate,
    ];

    private static Task<cfg.Tables>? tables;
    private static Task<FontFaces>? fonts;

    /// <summary>Starts the work; call once, first thing.</summary>
    public static void Begin(string? fontPath)
    {
        fonts = Task.Run(() => FontFaces.Load(fontPath));
        tables = Task.Run(() => ConfigService.LoadFrom(new ResourceStore()));
        _ = Task.Run(() =>
        {
            try
            {
                SpriteLoader.Prefetch(new ResourceStore().ContentRoot, LoginPictures);
                PlayerProfileStore.PrepareSerializer();
            }
            catch (Exception ex)
            {
                // Only the head start is lost: every step runs again where it belongs.
                Log.Warning("reading ahead at start-up failed", ex);
            }
        });
    }

    /// <summary>The fonts being loaded, once (later windows load their own).</summary>
    public static Task<FontFaces>? TakeFonts() => Interlocked.Exchange(ref fonts, null);

    /// <summary>The tables being loaded, once (a later start-up loads its own).</summary>
    public static Task<cfg.Tables>? TakeTables() => Interlocked.Exchange(ref tables, null);
}
