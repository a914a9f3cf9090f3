using XianBoard.Engine.Hosting;

namespace XianBoard.Shell;

/// <summary>The region a store-platform session is opened for.</summary>
public enum PlatformRegion
{
    MainlandChina = 0,
    Overseas = 1,
}

/// <summary>The language the store platform's own dialogs use.</summary>
public enum PlatformLanguage
{
    SimplifiedChinese = 0,
    English = 1,
}

/// <summary>What the login SDK is initialised with. Its text form hides the client token.</summary>
public sealed class PlatformLoginOptions
{
    public required string ClientId { get; init; }

    public required string ClientToken { get; init; }

    public bool EnableLog { get; init; }

    /// <summary>The SDK's screen orientation option; its meaning is the SDK's own.</summary>
    public int ScreenOrientation { get; init; }

    public PlatformRegion Region { get; init; }

    public PlatformLanguage PreferredLanguage { get; init; }

    public override string ToString() => $"login options (region {Region}, language {PreferredLanguage}, values hidden)";
}

/// <summary>The platform's account record: of it the game reads the two ids.</summary>
public sealed record PlatformAccount(string? UnionId, string? OpenId);

/// <summary>
/// The store platform's login SDK as the game uses it. Its asynchronous answers may complete on any
/// thread; callers await them on the main thread, which brings them back there.
/// </summary>
public interface IStorePlatformLogin
{
    /// <summary>True once options have been set (in this process, by anyone).</summary>
    bool HasOptions { get; }

    void Initialize(PlatformLoginOptions options);

    /// <summary>The account the platform still remembers, or none.</summary>
    Task<PlatformAccount?> GetCurrentAccountAsync();

    /// <summary>The interactive login with the given permission scopes.</summary>
    Task<PlatformAccount?> LoginAsync(IReadOnlyList<string> scopes);
}

/// <summary>How the local stand-in answers its next interactive login.</summary>
public enum LocalLoginOutcome
{
    /// <summary>An account with both ids, remembered for later sessions.</summary>
    Succeed = 0,

    /// <summary>The platform reports an error.</summary>
    Fail = 1,

    /// <summary>An account whose ids are both blank.</summary>
    AccountWithoutIds = 2,

    /// <summary>The player closes the platform's login dialog.</summary>
    Cancel = 3,

    /// <summary>The platform does not answer in time; it gives up with a cancellation, as network clients do.</summary>
    TimeOut = 4,
}

/// <summary>
/// A local stand-in for the store platform's login SDK: it answers after a short delay from another
/// thread, remembers the account after the first successful login, and can be scripted to fail, to give
/// an account without ids, to be cancelled or to time out. Tests hold its answers with <see cref="Gate"/>.
/// </summary>
public sealed class LocalStorePlatform : IStorePlatformLogin
{
    public const string LocalUnionId = "local-union-0001";
    public const string LocalOpenId = "local-open-0001";

    private readonly object sync = new();
    private readonly Queue<LocalLoginOutcome> script = new();
    private PlatformLoginOptions? options;
    private PlatformAccount? remembered;
    private int initializeCount;
    private int loginCount;
    private int currentAccountCount;

    /// <summary>How long each answer takes (0: at once, on the caller's thread).</summary>
    public TimeSpan AnswerDelay { get; set; } = TimeSpan.FromMilliseconds(250);

    /// <summary>How long a login that times out waits before it gives up.</summary>
    public TimeSpan LoginTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>When set, every answer waits for this task as well (tests release it by hand).</summary>
    public Task? Gate { get; set; }

    /// <summary>What the next logins give, in order; an empty script succeeds.</summary>
    public void Script(params LocalLoginOutcome[] outcomes)
    {
        lock (sync)
        {
            foreach (var outcome in outcomes)
            {
                script.Enqueue(outcome);
            }
        }
    }

    /// <summary>Makes the platform remember an account (or forget it), as if from an earlier session.</summary>
    public void Remember(PlatformAccount? account)
    {
        lock (sync)
        {
            remembered = account;
        }
    }

    public bool HasOptions
    {
        get
        {
            lock (sync)
            {
                return options is not null;
            }
        }
    }

    public PlatformLoginOptions? Options
    {
        get
        {
            lock (sync)
            {
                return options;
            }
        }
    }

    public int InitializeCount
    {
        get
        {
            lock (sync)
            {
                return initializeCount;
            }
        }
    }

    /// <summary>How many interactive logins were asked for.</summary>
    public int LoginCount
    {
        get
        {
            lock (sync)
            {
                return loginCount;
            }
        }
    }

    public int CurrentAccountCount
    {
        get
        {
            lock (sync)
            {
                return currentAccountCount;
            }
        }
    }

    public void Initialize(PlatformLoginOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        lock (sync)
        {
            if (this.options is not null)
            {
                throw new InvalidOperationException("the store platform's login is already initialised");
            }

            this.options = options;
            initializeCount++;
        }
    }

    public Task<PlatformAccount?> GetCurrentAccountAsync()
    {
        lock (sync)
        {
            RequireOptions();
            currentAccountCount++;
        }

        return AnswerAsync(AnswerDelay, () =>
        {
            lock (sync)
            {
                return remembered;
            }
        });
    }

    public Task<PlatformAccount?> LoginAsync(IReadOnlyList<string> scopes)
    {
        ArgumentNullException.ThrowIfNull(scopes);
        LocalLoginOutcome outcome;
        lock (sync)
        {
            RequireOptions();
            loginCount++;
            outcome = script.Count > 0 ? script.Dequeue() : LocalLoginOutcome.Succeed;
        }

        if (scopes.Count == 0)
        {
            throw new StorePlatformException("the login asks for no permission scope");
        }

        return AnswerAsync(outcome == LocalLoginOutcome.TimeOut ? LoginTimeout : AnswerDelay, () => Outcome(outcome));
    }

    private void RequireOptions()
    {
        if (options is null)
        {
            throw new StorePlatformException("the store platform's login is used before its initialisation");
        }
    }

    private PlatformAccount? Outcome(LocalLoginOutcome outcome)
    {
        switch (outcome)
        {
            case LocalLoginOutcome.Fail:
                throw new StorePlatformException("the store platform refused the login");
            case LocalLoginOutcome.AccountWithoutIds:
                return new PlatformAccount(" ", "");
            case LocalLoginOutcome.Cancel:
                throw new OperationCanceledException("the player closed the store platform's login");
            case LocalLoginOutcome.TimeOut:
                throw new TaskCanceledException("the store platform did not answer in time", new TimeoutException());
            default:
                var account = new PlatformAccount(LocalUnionId, LocalOpenId);
                lock (sync)
                {
                    remembered = account;
                }

                return account;
        }
    }

    private async Task<T> AnswerAsync<T>(TimeSpan delay, Func<T> answer)
    {
        if (Gate is { } gate)
        {
            // Resumes where the caller was (the main thread in the game), so a test that opens the gate
            // sees the answer in the next frame rather than at some moment on the thread pool.
            await gate;
        }

        if (delay > TimeSpan.Zero)
        {
            // The delay runs on the game's unscaled clock when a game runs here (so runs with a fixed time
            // step see the answer at a fixed frame); then the answer comes from a thread of its own, as a real
            // platform's does.
            if (GameLoop.Current is { } loop && loop.SyncContext.IsMainThread)
            {
                await loop.Scheduler.Delay(delay, unscaled: true);
                await Task.Run(static () => { }).ConfigureAwait(false);
            }
            else
            {
                await Task.Delay(delay).ConfigureAwait(false);
            }
        }

        return answer();
    }
}

/// <summary>An error the store platform reports.</summary>
public sealed class StorePlatformException(string message) : Exception(message);
