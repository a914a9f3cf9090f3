/*
 * Drives the tutorial guide through scripts of hooks and checks the step left in the profile and
 * the exact calls the overlay received. Each test builds a Rig, which gives the guide delegates to
 * a loaded profile and to replaceable screens, so a script can change them between hooks. Run
 * splits a script into words, and Do turns each word into a change of the scene or a call on the
 * guide or overlay. RecordingOverlay keeps the shown message's action for the word continue and
 * lists changes of the battle screen's lock among the calls, in order.
 */
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Screens;
using XianBoard.Shell;
using XianBoard.Tests.Profile;
using Xunit;
using G = XianBoard.Shell.GuideService;
using Ids = cfg.ContentWords.Screens;

namespace XianBoard.Tests.Shell;

/// <summary>
/// The guide's hooks against a recording overlay and small stand-in screens: each row stores a step, runs a
/// script of hooks (and continues on the overlay) and gives the step that follows and what the overlay was told.
/// </summary>
public class GuideServiceTests
{
    /// <summary>Short names of the guide's texts, so the table reads.</summary>
    private static readonly Dictionary<string, string> TextNames = new()
    {
        [G.StartText] = "Start", [G.LevelText] = "Level", [G.StoryTexts[0]] = "Story1", [G.StoryTexts[1]] = "Story2",
        [G.StoryTexts[2]] = "Story3", [G.StoryTexts[3]] = "Story4", [G.CharacterText] = "Character", [G.DetailText] = "Detail",
        [G.NextRoundText] = "NextRound", [G.DraftText] = "Draft", [G.DraftClosedText] = "DraftClosed", [G.TributeText] = "Tribute",
        [G.ShopText] = "Shop", [G.BagText] = "Bag",
    };

    /// <summary>
    /// Stored step ("" for a fresh profile), hook script, next step, overlay calls. Script words: main, start,
    /// levels, choose:LEVEL, battle, battle@LEVEL (another level's battle), tap, detail, next, draft, drafted,
    /// tribute, paid, unpaid, shop, shopped, round, bag, bagged, continue; "-x" before a word removes that
    /// screen or target first (-hub, -levels, -hud, -draft, -piece), "~x" makes its target inactive (~start, ~bag).
    /// </summary>
    public static TheoryData<string, string, string, string[]> Hooks => new()
    {
        { "", "main", G.MainStart, ["pointer Start StartButton hand"] },
        { G.MainStart, "start", G.LevelStart, ["hide"] },
        { G.MainStart, "levels choose:tutorial_1 battle", G.MainStart, [] },
        { G.LevelStart, "levels", G.LevelStart, ["pointer Level LevelStartButton hand"] },
        { G.LevelStart, "choose:a_1", G.LevelStart, [] },
        { G.LevelStart, "choose:tutorial_1", G.StoryIntro, ["hide"] },
        { G.StoryIntro, "battle continue continue", G.StoryIntro, ["message Story1", "message Story2", "message Story3"] },
        { G.StoryIntro, "battle continue battle", G.StoryIntro, ["message Story1", "message Story2", "message Story1"] },
        { G.StoryIntro, "battle continue continue continue continue", G.RoleClick, ["message Story1", "message Story2", "message Story3", "message Story4", "pointer Character Piece hand"] },
        { G.StoryIntro, "battle@a_1", G.StoryIntro, [] },
        { G.RoleClick, "battle", G.RoleClick, ["pointer Character Piece hand"] },
        { G.RoleClick, "-piece battle", G.RoleClick, ["hide"] },
        { G.RoleClick, "tap", G.RoleDetail, ["hide"] },
        { G.RoleDetail, "detail", G.RoleDetail, ["message Detail"] },
        { G.RoleDetail, "detail continue", G.NextRound, ["message Detail", "locked", "pointer NextRound NextRoundButton hand"] },
        { G.RoleDetail, "detail -hud continue", G.NextRound, ["message Detail", "message NextRound"] },
        { G.NextRound, "battle", G.NextRound, ["locked", "pointer NextRound NextRoundButton hand"] },
        { G.NextRound, "battle next", G.CharacterSelect, ["locked", "pointer NextRound NextRoundButton hand", "unlocked", "hide"] },
        { G.CharacterSelect, "draft", G.CharacterSelectOpened, ["pointer Draft Container continue"] },
        { G.CharacterSelect, "-draft draft", G.CharacterSelectOpened, ["pointer Draft none continue"] },
        { G.CharacterSelectOpened, "drafted", G.CharacterSelectOpened, ["message DraftClosed"] },
        { G.CharacterSelectOpened, "drafted continue", G.Tribute, ["message DraftClosed"] },
        { G.Tribute, "tribute", G.TributeOpened, ["message Tribute"] },
        { G.TributeOpened, "unpaid", G.TributeOpened, [] },
        { G.TributeOpened, "paid", G.BattleShop, [] },
        { G.Tribute, "paid", G.Tribute, [] },
        { G.BattleShop, "shop", G.BattleShopOpened, ["message Shop"] },
        { G.BattleShopOpened, "shopped", G.BattleBagPending, [] },
        { G.BattleBagPending, "round", G.BattleBag, ["pointer Bag BagButton hand"] },
        { G.BattleBagPending, "-hud round", G.BattleBag, ["message Bag"] },
        { G.BattleBagPending, "~bag round", G.BattleBag, ["message Bag"] },
        { G.BattleBag, "battle bag", G.BattleBag, ["pointer Bag BagButton hand", "hide"] },
        { G.BattleBag, "bag bagged", PlayerProfileStore.CompletedTutorialStepId, ["hide", "hide"] },
        { G.BattleBag, "bagged main levels battle round", PlayerProfileStore.CompletedTutorialStepId, ["hide"] },
        { "", "-hub main", G.MainStart, ["message Start"] },
        { "", "~start main", G.MainStart, ["message Start"] },
    };

    /// <summary>Every word of the scripts, each of which must do nothing once the tutorial is over or without a profile store.</summary>
    public static TheoryData<string> EveryHook => new(
        "main", "start", "levels", "choose:tutorial_1", "battle", "tap", "detail", "next", "draft", "drafted", "tribute", "paid", "unpaid",
        "shop", "shopped", "round", "bag", "bagged");

    /// <summary>
    /// The whole call list is compared, so an extra or missing call fails a row as surely as a
    /// wrong one. Rows that keep their step and expect no calls, such as choose:a_1 at LevelStart,
    /// prove that a hook is ignored for another step or level. From StoryIntro, battle continue
    /// battle gives Story1, Story2, Story1: opening the battle again before the last page starts
    /// the story over.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hooks))]
    public void EachHookActsOnlyAtItsStepAndLeadsToTheNext(string stored, string script, string next, string[] calls)
    {
        using var rig = new Rig(stored);
        rig.Run(script);
        Assert.Equal(next, rig.Profile.TutorialStep);
        Assert.Equal(calls, rig.Overlay.Calls);
    }

    /// <summary>
    /// Runs the same rows with no overlay registered, to show that the hooks move the step even
    /// when nothing can be shown. A step that waits for a continue must stay put: the row detail at
    /// RoleDetail still ends at RoleDetail.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hooks))]
    public void WithoutAnOverlayTheStepsStillChange(string stored, string script, string next, string[] calls)
    {
        // A continue needs an overlay to be pressed on; those rows have nothing to say here.
        _ = calls;
        // Returning here counts the row as passed, so a new row with a continue is tested by the
        // theory above alone.
        if (script.Contains("continue", StringComparison.Ordinal))
        {
            return;
        }

        using var rig = new Rig(stored, overlay: false);
        rig.Run(script);
        Assert.Equal(next, rig.Profile.TutorialStep);
    }

    /// <summary>
    /// Each of the 18 words is tried from each entry of G.Steps, 14 by the count test below, which
    /// makes 252 pairs, each run once completed and once without a store. The word continue is left
    /// out because it presses the overlay and calls no hook on the guide.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryHook))]
    public void OnceCompletedOrWithoutAProfileStoreNoHookDoesAnything(string hook)
    {
        foreach (var step in G.Steps)
        {
            using var rig = new Rig(step);
            // The step is stored first and completed afterwards, so a guide that went on using the
            // step it was built with would be caught.
            rig.Profile.CompleteTutorial();
            rig.Run(hook);
            Assert.Equal(PlayerProfileStore.CompletedTutorialStepId, rig.Profile.TutorialStep);
            Assert.Empty(rig.Overlay.Calls);
            Assert.False(rig.Guide.IsActive);

            // The harness still holds a profile at this step, but the guide's delegate returns
            // null, so each hook has to cope with having no store.
            using var storeless = new Rig(step, profileStore: false);
            storeless.Run(hook);
            Assert.Empty(storeless.Overlay.Calls);
            Assert.False(storeless.Guide.IsActive);
        }
    }

    /// <summary>
    /// TextNames relies on the texts being distinct: its indexer initialiser lets a later equal key
    /// overwrite an earlier one without an error, and two texts would then be listed under one
    /// name. A new step or text means changing the counts here, and a new text also needs an entry
    /// in TextNames.
    /// </summary>
    [Fact]
    public void TheGuideHasFourteenStepsAndFourteenTextsAndTheProfilesTutorialLevel()
    {
        Assert.Equal(14, G.Steps.Count);
        Assert.Equal(14, G.Texts.Distinct().Count());
        Assert.Equal(PlayerProfileStore.TutorialLevelId, G.TutorialLevelId);
        Assert.Equal(G.Steps, G.Steps.Distinct());
    }

    /// <summary>
    /// The popup closes while there is no battle screen, and the screens come back before the
    /// continue. The pointer at NextRoundButton can therefore only come from a lookup made at the
    /// continue. A lookup made at the close would have found nothing and led to the plain message,
    /// as in the row detail -hud continue.
    /// </summary>
    [Fact]
    public void TheDetailsContinueLooksUpTheBattleScreenWhenItIsTappedNotWhenThePopupCloses()
    {
        using var rig = new Rig(G.RoleDetail);
        rig.Run("-hud detail");
        rig.Restore();
        rig.Run("continue");
        Assert.Equal(["message Detail", "locked", "pointer NextRound NextRoundButton hand"], rig.Overlay.Calls);
    }

    [Fact]
    public void RegisteringAnOverlayHidesIt()
    {
        // With overlay false the rig registers nothing and clears no calls, so the hide caused by
        // registering the second overlay can be seen.
        using var rig = new Rig(G.MainStart, overlay: false);
        var overlay = new RecordingOverlay(rig);
        rig.Guide.RegisterOverlay(overlay);
        Assert.Same(overlay, rig.Guide.Overlay);
        Assert.Equal(["hide"], overlay.Calls);
    }

    /// <summary>A guide over a loaded profile, stand-in screens whose parts the script can take away, and a recording overlay.</summary>
    private sealed class Rig : IDisposable
    {
        private readonly ProfileHarness harness = ProfileHarness.Loaded();
        private readonly bool profileStore;
        /// <summary>
        /// The level the guide is told is being played. It is read through a delegate, so Do sets
        /// it before calling the battle hook.
        /// </summary>
        private string battleLevel = G.TutorialLevelId;

        public Rig(string stored, bool overlay = true, bool profileStore = true)
        {
            this.profileStore = profileStore;
            // An empty string leaves the new profile without a stored step, which is the state in
            // which the first row expects main to lead to MainStart.
            if (stored.Length > 0)
            {
                Profile.SetTutorialStep(stored);
            }

            Restore();
            // The arguments are delegates over the rig's current values, so a screen removed or
            // restored in mid-script is seen at the guide's next lookup. Passing the values
            // themselves would tie the guide to the screens of this moment.
            Guide = new GuideService(() => this.profileStore ? Profile : null, () => battleLevel, OpenView, () => PieceNow);
            Overlay = new RecordingOverlay(this);
            if (overlay)
            {
                Guide.RegisterOverlay(Overlay);
                // Registering hides the overlay, so the list is emptied here; otherwise each
                // expected list would have to begin with hide.
                Overlay.Calls.Clear();
            }
        }

        public PlayerProfileStore Profile => harness.Store;

        public GuideService Guide { get; }

        public RecordingOverlay Overlay { get; }

        public MainHUD? Hub { get; private set; }

        public LevelSelectUI? Levels { get; private set; }

        public BattleHUD? Hud { get; private set; }

        public CharacterSelectUI? Draft { get; private set; }

        public Transform? PieceNow { get; private set; }

        /// <summary>Fresh stand-in screens with every part in place.</summary>
        public void Restore()
        {
            // The names given to these objects are what the expected calls print for a pointer's
            // target, so renaming BagButton, for one, breaks the rows that point at the bag. A
            // second call replaces all the screens, including any a script removed or made
            // inactive.
            Hub = new SceneObject("Hub").AddComponent<MainHUD>();
            Hub.startBtn = UIObject.Create<Button>("StartButton");
            Levels = new SceneObject("LevelSelect").AddComponent<LevelSelectUI>();
            Levels.startBtn = UIObject.Create<Button>("LevelStartButton");
            Hud = new SceneObject("Battle").AddComponent<BattleHUD>();
            Hud.nextRoundBtn = UIObject.Create<Button>("NextRoundButton");
            Hud.bagBtn = UIObject.Create<Button>("BagButton");
            Draft = new SceneObject("Draft").AddComponent<CharacterSelectUI>();
            Draft.container = UIObject.Create("Container");
            PieceNow = new SceneObject("Piece").Transform;
        }

        /// <summary>
        /// Words run from left to right, so a removal affects only the words after it: in detail
        /// -hud continue the popup closes with the battle screen present and the continue runs
        /// without it.
        /// </summary>
        public void Run(string script)
        {
            foreach (var word in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                Do(word);
            }
        }

        private void Do(string word)
        {
            // The first colon splits the word, so choose:tutorial_1 becomes choose with the
            // argument tutorial_1. A word without a colon, battle@a_1 among them, stays whole as
            // the verb and has an empty argument.
            var (verb, argument) = word.IndexOf(':') is var colon and >= 0 ? (word[..colon], word[(colon + 1)..]) : (word, "");
            switch (verb)
            {
                case "-hub": Hub = null; break;
                case "-levels": Levels = null; break;
                case "-hud": Hud = null; break;
                case "-draft": Draft = null; break;
                case "-piece": PieceNow = null; break;
                // The button stays on its screen but is inactive, unlike after -hub, where the
                // whole screen is gone. The guide has to treat both as nothing to point at: ~start
                // main and -hub main each expect the plain message Start.
                case "~start": Hub!.startBtn!.SceneObject.SetActive(false); break;
                case "~bag": Hud!.bagBtn!.SceneObject.SetActive(false); break;
                // After -hub this passes null to the hook. The exclamation mark only quiets the
                // compiler, so the guide itself must accept a missing screen.
                case "main": Guide.OnMainOpened(Hub!); break;
                case "start": Guide.OnMainStartPressed(); break;
                case "levels": Guide.OnLevelSelectOpened(Levels!); break;
                case "choose": Guide.OnLevelChosen(argument); break;
                case "battle": battleLevel = G.TutorialLevelId; Guide.OnBattleOpened(Hud!); break;
                // The part after the @ is not parsed: a_1 has its own case, and any other level
                // would fall through to the default and throw. The plain word battle sets the
                // tutorial level again, so one script can use both.
                case "battle@a_1": battleLevel = "a_1"; Guide.OnBattleOpened(Hud!); break;
                case "tap": Guide.OnBoardStepDone(); break;
                case "detail": Guide.OnCharacterDetailClosed(); break;
                case "next": Guide.OnBattleActionDone(); break;
                case "draft": Guide.OnCharacterSelectOpened(); break;
                case "drafted": Guide.OnCharacterSelectClosed(); break;
                case "tribute": Guide.OnTributeOpened(); break;
                case "paid": Guide.OnTributeClosed(true); break;
                case "unpaid": Guide.OnTributeClosed(false); break;
                case "shop": Guide.OnBattleShopOpened(); break;
                case "shopped": Guide.OnBattleShopClosed(); break;
                case "round": Guide.OnRoundRun(); break;
                case "bag": Guide.OnBagOpened(); break;
                case "bagged": Guide.OnBagClosed(); break;
                case "continue": Overlay.Continue(); break;
                // A misspelt word fails its row at once, where ignoring it would look like a hook
                // that rightly did nothing.
                default: throw new ArgumentException("no such hook in the scripts: " + word);
            }
        }

        /// <summary>
        /// Null tells the guide that the screen is not open, because a script removed it or because
        /// the id is not one of these two. After -draft the draft's pointer is still shown, with
        /// the target none.
        /// </summary>
        private object? OpenView(string id) => id switch
        {
            Ids.Battle => Hud,
            Ids.CharacterSelect => Draft,
            _ => null,
        };

        public void Dispose()
        {
        }
    }

    /// <summary>Writes down every call; after each show it notes whether the battle screen's lock changed.</summary>
    private sealed class RecordingOverlay(Rig rig) : IGuideOverlay
    {
        /// <summary>
        /// The action of the message on show, or null if there is none. A pointer clears it even
        /// when it offers a continue, so the word continue does nothing after a pointer.
        /// </summary>
        private Action? pending;
        /// <summary>
        /// The lock state last seen, kept so that only changes are listed.
        /// </summary>
        private bool locked;

        public List<string> Calls { get; } = new();

        public void ShowMessage(string text, Action? continueAction)
        {
            pending = continueAction;
            // A text without an entry in TextNames throws here, so the guide cannot show an
            // unlisted text unnoticed.
            Note("message " + TextNames[text]);
        }

        public void ShowPointer(string text, Transform? target, bool withContinue, bool showHand)
        {
            pending = null;
            // A target named Container with a continue and no hand gives "pointer Draft Container
            // continue"; a null target prints none in place of the name.
            Note($"pointer {TextNames[text]} {target?.SceneObject.Name ?? "none"}" + (withContinue ? " continue" : "") + (showHand ? " hand" : ""));
        }

        public void Hide()
        {
            pending = null;
            Note("hide");
        }

        /// <summary>Continue on the message: its action runs, as the overlay runs it after hiding.</summary>
        public void Continue()
        {
            // The action is taken out before it runs because it may show the next message, which
            // sets pending again. Clearing pending afterwards would lose that new action, and the
            // story would stop at Story2.
            var action = pending;
            pending = null;
            action?.Invoke();
            NoteLock();
        }

        private void Note(string call)
        {
            // The lock is read first, so a change made before the overlay call is listed ahead of
            // it: next gives unlocked and then hide. A change made after the call would appear
            // only at the following call or continue.
            NoteLock();
            Calls.Add(call);
        }

        // The lock is set around the overlay calls; it is looked at before each call and after a continue.
        private void NoteLock()
        {
            // With no battle screen the last known state stands, so taking the screen away does
            // not itself count as unlocking.
            var now = rig.Hud?.IsGuideLocked ?? locked;
            if (now != locked)
            {
                locked = now;
                Calls.Add(now ? "locked" : "unlocked");
            }
        }
    }
}
