using System.Collections.ObjectModel;
using System.Text.Json;
using System.Text.Json.Serialization;
using XianBoard.Engine;
using XianBoard.Engine.Settings;
using XianBoard.Shell;

namespace XianBoard.Profile;

/// <summary>
/// Owns the player's saved profile. Every operation that changes the record saves the whole record
/// before it returns and raises its events only after saving. Saves go through the settings store's
/// atomic write; a failed save is logged and the profile stays in memory, so no screen ever sees an
/// exception from saving. Main thread only.
/// </summary>
public sealed partial class PlayerProfileStore
{
    public const int SwitchOn = 1;
    public const int SwitchOff = -1;
    public const int MaxEquippedArtifacts = 4;
    public const int MaxOutfitSlots = 4;

    /// <summary>The settings key the profile text is stored under.</summary>
    public const string ProfileKey = "player_profile";

    /// <summary>The guide's first step, reported while no step is stored.</summary>
    public const string FirstTutorialStepId = "main_start";

    /// <summary>The step stored once the tutorial is finished; a finished tutorial ignores its step.</summary>
    public const string CompletedTutorialStepId = "tutorial_completed";

    /// <summary>The level that the guide and the battle treat as the tutorial.</summary>
    public const string TutorialLevelId = "tutorial_1";

    /// <summary>Base name of the file an unreadable profile text is kept in, beside the settings file.</summary>
    public const string UnreadableProfileFileName = "profile-unreadable";

    internal const string LoadFailureLeadIn = "the saved profile could not be read and a fresh profile was started: ";

    // A member the record does not know is read as damage, not skipped: a flipped byte in a member name
    // (or a profile written by a newer version) would otherwise drop that member's value unnoticed, and
    // the save at the end of loading would write over the only copy. Such a text is kept aside instead.
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    private readonly SettingsStore settings;
    private readonly IUtcClock clock;
    private readonly Func<cfg.Tables?> tables;
    private SaveData? data;

    private Action<string, int>? currencyChanged;
    private Action<bool, bool>? audioSettingsChanged;
    private Action<int>? rewardedAdCountChanged;
    private Action<int>? loginDaysChanged;
    private Action<string>? achievementChanged;
    private Action? profileChanged;
    private Action? saveFailed;

    /// <summary>
    /// A store over the given settings. The configuration is read through <see cref="App.Config"/>
    /// unless <paramref name="tables"/> is given; the time comes from <paramref name="clock"/>
    /// (the machine's UTC clock by default). No record exists until <see cref="Load"/> has run.
    /// </summary>
    public PlayerProfileStore(SettingsStore settings, IUtcClock? clock = null, Func<cfg.Tables?>? tables = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        this.settings = settings;
        this.clock = clock ?? SystemUtcClock.Instance;
        this.tables = tables ?? (() => App.Config?.Tables);
    }

    /// <summary>True once <see cref="Load"/> has run.</summary>
    public bool IsLoaded => data is not null;

    /// <summary>The loaded record. Reading it before <see cref="Load"/> is a programming error.</summary>
    internal SaveData Data => data ?? throw new InvalidOperationException("the player profile has not been loaded");

    private cfg.Tables? Tables => tables();

    // ---- persistence ----

    /// <summary>
    /// Reads, repairs and stores the profile, then saves it. A text that cannot be read is first kept
    /// in a timed file beside the settings file, so the only copy of the player's progress is never
    /// written over; when even that fails, loading stops with <see cref="ProfileLoadException"/> and
    /// nothing is saved.
    /// </summary>
    public void Load()
    {
        string text = settings.GetString(ProfileKey, "");
        SaveData? record = null;
        if (!string.IsNullOrEmpty(text))
        {
            try
            {
                record = JsonSerializer.Deserialize<SaveData>(text, JsonOptions);
            }
            catch (Exception ex)
            {
                KeepUnreadableText(text, ex);
                Log.Warning(LoadFailureLeadIn + ex.Message);
                record = null;
            }
        }

        data = record ?? new SaveData();
        Normalise();
        GrantDefaultUnlocks();
        ReapplyLevelUnlocks();
        UpdateLoginDay();
        ResetShopDaily();
        Save();
        CheckFactionCollections();
    }

    /// <summary>
    /// Writes the record's JSON text under the profile key and has the settings store write its file.
    /// A failure is logged (by the settings store, or here) and never thrown: the profile stays in
    /// memory, the file on disk keeps the last good save, and the next save tries again. The first
    /// failure after a good save (or at the start) raises <see cref="AddSaveFailed">SaveFailed</see>.
    /// </summary>
    public void Save()
    {
        if (data is null)
        {
            return;
        }

        bool saved;
        try
        {
            settings.SetString(ProfileKey, Serialize(data));
            saved = settings.Flush();
        }
        catch (Exception ex)
        {
            Log.Error("could not save the player profile; it is kept in memory", ex);
            saved = false;
        }

        var wasFailing = IsSaveFailing;
        IsSaveFailing = !saved;
        if (!saved && !wasFailing)
        {
            saveFailed?.Invoke();
        }
    }

    /// <summary>True while saves fail (the last save did not reach the disk); the next good save clears it.</summary>
    public bool IsSaveFailing { get; private set; }

    internal static string Serialize(SaveData record) => JsonSerializer.Serialize(record, JsonOptions);

    /// <summary>
    /// Builds the serializer's description of the record (the slow part of the first load and save) on the
    /// calling thread, so that the start-up can have it made on another core while the window opens.
    /// </summary>
    public static void PrepareSerializer() => _ = JsonSerializer.Deserialize<SaveData>(Serialize(new SaveData()), JsonOptions);

    private void KeepUnreadableText(string text, Exception readError)
    {
        string? path = settings.WriteAsideFile(UnreadableProfileFileName, ".json", text);
        if (path is null)
        {
            throw new ProfileLoadException(
                "the saved profile cannot be read and could not be kept aside; the game stops rather than write over it", readError);
        }

        Log.Warning($"kept the unreadable saved profile in {path}");
    }

    // ---- day key ----

    /// <summary>The day key (yyyymmdd) of the calendar day in UTC+8 at the given instant.</summary>
    public static int DateKeyOf(DateTimeOffset utcNow)
    {
        DateTime utc = utcNow.UtcDateTime;
        if (utc > DateTime.MaxValue.AddHours(-8))
        {
            return 99991231;
        }

        DateTime local = utc.AddHours(8);
        return (local.Year * 10000) + (local.Month * 100) + local.Day;
    }

    /// <summary>The day key of now.</summary>
    public int DateKey() => DateKeyOf(clock.UtcNow);

    internal static bool IsValidDateKey(int key) => key is >= 20000101 and <= 99991231;

    // ---- music and sound ----

    public bool IsBgmEnabled => Data.bgmState != SwitchOff;

    public bool IsSfxEnabled => Data.sfxState != SwitchOff;

    public void SetBgmEnabled(bool on)
    {
        int state = on ? SwitchOn : SwitchOff;
        if (state == Data.bgmState)
        {
            return;
        }

        Data.bgmState = state;
        Save();
        audioSettingsChanged?.Invoke(IsBgmEnabled, IsSfxEnabled);
    }

    public void SetSfxEnabled(bool on)
    {
        int state = on ? SwitchOn : SwitchOff;
        if (state == Data.sfxState)
        {
            return;
        }

        Data.sfxState = state;
        Save();
        audioSettingsChanged?.Invoke(IsBgmEnabled, IsSfxEnabled);
    }

    // ---- tutorial ----

    /// <summary>The stored step, or the guide's first step when none is stored.</summary>
    public string TutorialStep => string.IsNullOrEmpty(Data.tutorialStepId) ? FirstTutorialStepId : Data.tutorialStepId;

    public bool IsTutorialCompleted => Data.tutorialCompleted;

    public void SetTutorialStep(string? stepId)
    {
        if (Data.tutorialCompleted || string.IsNullOrEmpty(stepId) || string.Equals(stepId, Data.tutorialStepId, StringComparison.Ordinal))
        {
            return;
        }

        Data.tutorialStepId = stepId;
        Save();
    }

    public void CompleteTutorial()
    {
        if (Data.tutorialCompleted)
        {
            return;
        }

        Data.tutorialCompleted = true;
        Data.tutorialStepId = CompletedTutorialStepId;
        Save();
    }

    // ---- events ----

    public void AddCurrencyChanged(Action<string, int> handler) => currencyChanged += handler;

    public void RemoveCurrencyChanged(Action<string, int> handler) => currencyChanged -= handler;

    public void AddAudioSettingsChanged(Action<bool, bool> handler) => audioSettingsChanged += handler;

    public void RemoveAudioSettingsChanged(Action<bool, bool> handler) => audioSettingsChanged -= handler;

    public void AddRewardedAdCountChanged(Action<int> handler) => rewardedAdCountChanged += handler;

    public void RemoveRewardedAdCountChanged(Action<int> handler) => rewardedAdCountChanged -= handler;

    public void AddLoginDaysChanged(Action<int> handler) => loginDaysChanged += handler;

    public void RemoveLoginDaysChanged(Action<int> handler) => loginDaysChanged -= handler;

    public void AddAchievementChanged(Action<string> handler) => achievementChanged += handler;

    public void RemoveAchievementChanged(Action<string> handler) => achievementChanged -= handler;

    /// <summary>How many handlers listen to achievement changes (a screen must not listen twice).</summary>
    internal int AchievementChangedListeners => achievementChanged?.GetInvocationList().Length ?? 0;

    public void AddProfileChanged(Action handler) => profileChanged += handler;

    public void RemoveProfileChanged(Action handler) => profileChanged -= handler;

    /// <summary>Saving started to fail (a full or read-only data folder, say): raised once per run of failed saves.</summary>
    public void AddSaveFailed(Action handler) => saveFailed += handler;

    public void RemoveSaveFailed(Action handler) => saveFailed -= handler;

    // ---- list helpers ----

    private static ReadOnlyCollection<T> View<T>(List<T> list) => list.AsReadOnly();

    private static bool Contains(List<string> list, string? id) =>
        !string.IsNullOrEmpty(id) && list.Exists(x => string.Equals(x, id, StringComparison.Ordinal));

    /// <summary>Appends the id unless it is absent, empty or already there; true when it was appended.</summary>
    private static bool AddDistinct(List<string> list, string? id)
    {
        if (string.IsNullOrEmpty(id) || Contains(list, id))
        {
            return false;
        }

        list.Add(id);
        return true;
    }
}

/// <summary>The saved profile could not be loaded safely; the game must not start.</summary>
public sealed class ProfileLoadException : Exception
{
    public ProfileLoadException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
