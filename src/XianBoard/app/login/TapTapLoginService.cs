using XianBoard.Engine.Hosting;

namespace XianBoard.Shell;

/// <summary>
/// Logs the player in to the store platform: a one-time initialisation of the platform's SDK under a
/// lock, reuse of an account the platform still remembers, otherwise an interactive login with one
/// permission scope. One service per process, created at start-up; only the login screen logs in.
/// </summary>
public sealed class TapTapLoginService : IDisposable
{
    public const string PermissionScope = "public_profile";
    public const string NoValidAccountMessage = "the store platform gave no account with a player id";

    // The SDK is one per process: its initialisation is checked and done under this one lock.
    private static readonly object InitLock = new();

    private readonly IStorePlatformLogin platform;
    private readonly LoginCredentials credentials;
    private bool initialised;
    private PlatformAccount? account;
    private bool disposed;

    public TapTapLoginService(IStorePlatformLogin platform, LoginCredentials credentials)
    {
        ArgumentNullException.ThrowIfNull(platform);
        ArgumentNullException.ThrowIfNull(credentials);
        this.platform = platform;
        this.credentials = credentials;
    }

    /// <summary>The account of the last successful login, or none.</summary>
    public PlatformAccount? Account => account;

    public bool IsLoggedIn => IsValidAccount(account);

    /// <summary>None when not logged in; else the union id when it is not blank, otherwise the open id.</summary>
    public string? PlayerId => !IsLoggedIn ? null : !string.IsNullOrWhiteSpace(account!.UnionId) ? account.UnionId : account.OpenId;

    /// <summary>An account is present and its union id or open id is not blank.</summary>
    public static bool IsValidAccount(PlatformAccount? account) =>
        account is not null && (!string.IsNullOrWhiteSpace(account.UnionId) || !string.IsNullOrWhiteSpace(account.OpenId));

    /// <summary>
    /// Initialises the SDK once. Settings that are missing or malformed fail here, before the platform is
    /// contacted, with a message that names the setting but never its value; a later call tries again.
    /// </summary>
    public void EnsureSdkInitialized()
    {
        lock (InitLock)
        {
            if (initialised)
            {
                return;
            }

            if (!platform.HasOptions)
            {
                if (!credentials.IsValid)
                {
                    throw new LoginSettingsException(credentials.Problem!);
                }

                platform.Initialize(new PlatformLoginOptions
                {
                    ClientId = credentials.ClientId,
                    ClientToken = credentials.ClientToken,
                    EnableLog = false,
                    ScreenOrientation = 0,
                    Region = PlatformRegion.MainlandChina,
                    PreferredLanguage = PlatformLanguage.SimplifiedChinese,
                });
            }

            initialised = true;
        }
    }

    /// <summary>
    /// Logs in; fails when no valid account results. The token is tested only at the end (the platform's
    /// calls are not cancelled): a cancelled token fails the login with a cancellation, the account kept.
    /// </summary>
    public async Task LoginAsync(CancellationToken cancellation)
    {
        ThrowIfDisposed();
        EnsureSdkInitialized();
        var found = await OnMainThread(platform.GetCurrentAccountAsync());
        if (!IsValidAccount(found))
        {
            found = await OnMainThread(platform.LoginAsync(new[] { PermissionScope }));
        }

        // A game closed while the platform answered disposed this service and cancelled its caller: that login
        // ends as cancelled, as its caller asked, not as a failure.
        if (disposed)
        {
            cancellation.ThrowIfCancellationRequested();
        }

        ThrowIfDisposed();
        if (!IsValidAccount(found))
        {
            throw new LoginFailedException(NoValidAccountMessage);
        }

        account = found;
        cancellation.ThrowIfCancellationRequested();
    }

    /// <summary>
    /// The platform's answer, taken on the game's main thread whether it brings an account or an error.
    /// Awaiting on the main thread comes back there by itself; a flow started elsewhere is switched over.
    /// The switch happens in the awaiting flow itself: a helper task that ended on the main thread would
    /// not carry its caller there, since a continuation without a context is not run inline on a thread
    /// that has one.
    /// </summary>
    private static PlatformAnswer<T> OnMainThread<T>(Task<T> answer) => new(answer);

    private readonly struct PlatformAnswer<T>(Task<T> answer) : System.Runtime.CompilerServices.ICriticalNotifyCompletion
    {
        public PlatformAnswer<T> GetAwaiter() => this;

        public bool IsCompleted => answer.IsCompleted && OnMainThreadNow;

        private static bool OnMainThreadNow => GameLoop.Current is not { } loop || loop.SyncContext.IsMainThread;

        public void OnCompleted(Action continuation) =>
            answer.ConfigureAwait(false).GetAwaiter().OnCompleted(OnMainThreadOf(GameLoop.Current, continuation));

        public void UnsafeOnCompleted(Action continuation) =>
            answer.ConfigureAwait(false).GetAwaiter().UnsafeOnCompleted(OnMainThreadOf(GameLoop.Current, continuation));

        // The answer may end on any thread; the flow goes on only on the main thread.
        private static Action OnMainThreadOf(GameLoop? loop, Action continuation) => () =>
        {
            if (loop is null || loop.SyncContext.IsMainThread)
            {
                continuation();
            }
            else
            {
                loop.SyncContext.Post(static c => ((Action)c!)(), continuation);
            }
        };

        public T GetResult() => answer.GetAwaiter().GetResult();
    }

    public void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    /// <summary>Forgets the account; the service refuses every later login.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        account = null;
        disposed = true;
    }
}

/// <summary>A login that ended without an account the game can use.</summary>
public sealed class LoginFailedException(string message) : Exception(message);

/// <summary>The login settings are missing or malformed; the message never holds a value.</summary>
public sealed class LoginSettingsException(string message) : Exception(message);
