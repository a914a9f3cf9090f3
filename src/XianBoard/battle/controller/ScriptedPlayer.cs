using XianBoard.Shell;

namespace XianBoard.Battle;

/// <summary>How the scripted player picks from a draft offer.</summary>
public enum DraftPolicy
{
    /// <summary>The first option.</summary>
    First,

    /// <summary>The option with the highest base coin; the first of equals.</summary>
    HighestBaseCoin,

    /// <summary>An option drawn from the player's own random source.</summary>
    Random,

    /// <summary>Skips every draft that may be skipped; otherwise the first option.</summary>
    Skip,
}

/// <summary>
/// Answers the battle's four screens as a simple player would: pays the tribute when the stage's coins
/// reach it (and gives up otherwise), leaves the battle shop at once, picks a draft option by its policy
/// and claims the result once. A random policy draws from its own source, never the battle's stream.
/// The headless runner and the board started from code both play their levels with it.
/// </summary>
public sealed class ScriptedPlayer
{
    private readonly BattleController controller;
    private readonly cfg.Tables tables;
    private readonly Random choices;

    public ScriptedPlayer(BattleController controller, cfg.Tables tables, DraftPolicy policy, int seed)
    {
        this.controller = controller;
        this.tables = tables;
        Policy = policy;
        choices = new Random(seed);
    }

    public DraftPolicy Policy { get; }

    /// <summary>What the player saw and answered, one line per screen.</summary>
    public event Action<string>? Answered;

    /// <summary>The result claimed from the result screen, once.</summary>
    public BattleResult? ClaimedResult { get; private set; }

    /// <summary>Registers the answers on a stand-in window service.</summary>
    public StandInWindowService Attach(StandInWindowService windows)
    {
        return windows
            .Answer(BattleScreens.Tribute, _ => AnswerTribute())
            .Answer(BattleScreens.Shop, _ => AnswerShop())
            .Answer(BattleScreens.CharacterSelect, data => AnswerDraft(data as CharacterSelectOptions))
            .Answer(BattleScreens.Result, data => AnswerResult(data as BattleResult));
    }

    private object AnswerTribute()
    {
        var cost = controller.GetTributeCost();
        var coins = controller.State.stageCoins;
        var pay = cost > 0 && coins >= cost;
        Answered?.Invoke(FormattableString.Invariant($"tribute: cost {cost}, stage coins {coins} -> {(pay ? "pay" : "give up")}"));
        return pay;
    }

    private object? AnswerShop()
    {
        Answered?.Invoke(FormattableString.Invariant($"battle shop: Gongde {controller.State.gongde} -> leave"));
        return null;
    }

    private object? AnswerDraft(CharacterSelectOptions? options)
    {
        var ids = options?.optionIds ?? [];
        string? pick = null;
        if (ids.Count > 0)
        {
            pick = Policy switch
            {
                DraftPolicy.Skip when options!.skipAllowed => null,
                DraftPolicy.HighestBaseCoin => HighestBaseCoin(ids),
                DraftPolicy.Random => ids[choices.Next(ids.Count)],
                _ => ids[0],
            };
        }

        Answered?.Invoke($"draft: [{string.Join(", ", ids)}]{(options?.skipAllowed == true ? " skip allowed" : string.Empty)} -> {pick ?? "none"}");
        return pick;
    }

    private object? AnswerResult(BattleResult? result)
    {
        if (result is not null && ClaimedResult is null && result.TryMarkClaimed())
        {
            ClaimedResult = result;
            controller.ClaimResult(result);
        }

        Answered?.Invoke(result is null ? "result: none" : "result: claimed");
        return null;
    }

    private string HighestBaseCoin(IReadOnlyList<string> ids)
    {
        var best = ids[0];
        var bestCoin = int.MinValue;
        foreach (var id in ids)
        {
            var coin = tables.TbCharacter.GetOrDefault(id)?.baseCoin ?? int.MinValue;
            if (coin > bestCoin)
            {
                best = id;
                bestCoin = coin;
            }
        }

        return best;
    }
}
