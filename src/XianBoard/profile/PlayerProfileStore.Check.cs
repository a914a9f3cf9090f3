using System.Text.Json;
using XianBoard.Engine.Settings;

namespace XianBoard.Profile;

public sealed partial class PlayerProfileStore
{
    /// <summary>
    /// What is wrong with the profile text saved in the settings: empty when there is one, it reads as a
    /// profile with no unknown member, and loading would have nothing to repair in it (every list clean,
    /// every switch and count in range, nothing equipped that is not owned; a tutorial level cleared before the
    /// guide's end, which the next load turns into a completed tutorial, is no fault). A game that saves only sound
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

        var repaired = JsonSerializer.Deserialize<SaveData>(text, JsonOptions)!;
        new PlayerProfileStore(settings, null, tables) { data = repaired }.Normalise();

        // A cleared tutorial level completes the tutorial at the next load by design (the guide completes it
        // at its own last step in the session): that is no repair.
        record.tutorialCompleted = repaired.tutorialCompleted;
        record.tutorialStepId = repaired.tutorialStepId;
        var before = Serialize(record);
        var after = Serialize(repaired);
        return before == after ? [] : [$"loading the saved profile repairs it:\n  saved    {before}\n  repaired {after}"];
    }
}
