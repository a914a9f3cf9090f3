using XianBoard.Shell;

namespace XianBoard.Desktop;

/// <summary>What the desktop program does before its first frame.</summary>
internal static class GameStartup
{
    /// <summary>
    /// Creates the resource cache and the configuration service, puts them in App's slots and loads the
    /// configuration tables. Returns a line for the first screen; a table that cannot be loaded stops
    /// start-up with a <see cref="StartupException"/> whose message names the file, the row and the field.
    /// </summary>
    public static string Run()
    {
        var resources = new ResourceCache();
        var config = new ConfigService(resources);
        App.Resources = resources;
        App.Config = config;
        try
        {
            config.LoadTables();
        }
        catch (Exception ex)
        {
            throw new StartupException($"the configuration tables cannot be loaded: {ex.Message}", ex);
        }

        return $"{cfg.Schema.Tables.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)} tables loaded";
    }
}
