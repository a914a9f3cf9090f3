using System.Text.Json;
using XianBoard.Engine.Settings;

namespace XianBoard.Profile;

public sealed partial class PlayerProfileStore
{
    /// <summary>
    /// What is wrong with the profile text saved in the settings: empty when there is one, it reads as a
    /// profile with no unknown member, and loading would have nothing to repair in it (every list clean,
    /// every switch and count in range, nothing equipped that is not owned). A game that saves only sound
    /// records leaves a text that passes; loading would quietly put a failing one right.
    /// </summary>
    public static IReadOnlyList<string> CheckSaved(SettingsStore settings, Func<cfg.Tables?>? tables = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var text = settings.GetString(ProfileKey, "");
        if (string.IsNullOrEmpty(text))
        {
            return ["no profile is saved"];
        }

        SaveData? record;
        try
        {
            record = JsonSerializer.Deserialize<SaveData>(text, JsonOptions);
        }
        catch (JsonException ex)
        {
            return ["the saved profile cannot be read: " + ex.Message];
        }

        if (record is null)
        {
            return ["the saved profile is empty"];
        }

        var before = Serialize(record);
        var check = new PlayerProfileStore(settings, null, tables) { data = record };
        check.Normalise();
        var after = Serialize(record);
        return before == after ? [] : [$"loading the saved profile repairs it:\n  saved    {before}\n  repaired {after}"];
    }
}
