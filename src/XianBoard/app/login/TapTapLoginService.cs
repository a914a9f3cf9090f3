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

        ThrowIfDisposed();
        if (!IsValidAccount(found))
        {
            throw new LoginFailedException(NoValidAccountMessage);
        }

        account = found;
        cancellation.ThrowIfCancellationRequested();
    }

    /// <summary>
    /// The platform's answer, continued on the game's main thread: awaiting on the main thread comes back
    /// there by itself; a flow that was started elsewhere is switched over before it goes on.
    /// </summary>
    private static async Task<T> OnMainThread<T>(Task<T> answer)
    {
        var result = await answer;
        if (GameLoop.Current is { } loop && !loop.SyncContext.IsMainThread)
        {
            await loop.Scheduler.SwitchToMainThread();
        }

        return result;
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
