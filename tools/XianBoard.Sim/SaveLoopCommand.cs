using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using XianBoard.Engine.Settings;
using XianBoard.Profile;

namespace XianBoard.Sim;

/// <summary>
/// <c>save-loop --dir D [--saves N] [--content DIR]</c>: the game's save path in a loop, for the test that
/// kills it. It opens the settings of folder D and loads the profile as the game does, prints
/// "ready K" for the state K it found, then saves state K+1, K+2, ... through the profile store and
/// prints "committed K SHA" (the state's number and the hash of its profile text) after each save has
/// returned. State K is the tutorial step "save-K"; a profile without one is state 0. It runs until it
/// is killed, or for N saves.
/// </summary>
public static class SaveLoopCommand
{
    public const string Options = "--dir D --saves N --content DIR";

    /// <summary>The tutorial step that names a state.</summary>
    public const string StepPrefix = "save-";

    public static int Run(string[] args)
    {
        string? folder = null;
        var saves = int.MaxValue;
        string? content = null;
        var read = new SimArgs("save-loop", Options)
            .Text("--dir", text => folder = text)
            .Int("--saves", 1, n => saves = n)
            .Text("--content", text => content = text)
            .TryRead(args);
        if (!read || folder is null)
        {
            if (read)
            {
                Console.Error.WriteLine("save-loop: --dir D is required");
            }

            return SimArgs.UsageError;
        }

        var tables = BattleRunner.LoadTables(PlayCommand.ContentFolder(content));
        var settings = SettingsStore.Open(folder);
        var profile = new PlayerProfileStore(settings, null, () => tables);
        profile.Load();
        var state = StateOf(profile.TutorialStep);
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ready {state}"));
        for (var i = 0; i < saves; i++)
        {
            state++;
            profile.SetTutorialStep(StepPrefix + state.ToString(CultureInfo.InvariantCulture));
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"committed {state} {Hash(settings.GetString(PlayerProfileStore.ProfileKey, ""))}"));
        }

        return 0;
    }

    /// <summary>The state a tutorial step names; 0 for any other step.</summary>
    public static int StateOf(string step) =>
        step.StartsWith(StepPrefix, StringComparison.Ordinal) && int.TryParse(step.AsSpan(StepPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>The hash the loop prints for a profile text.</summary>
    public static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
}
