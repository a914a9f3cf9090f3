using XianBoard.Shell;
using Xunit;

namespace XianBoard.Tests.Shell;

public class LoginServiceTests
{
    /// <summary>
    /// 18 lowercase letters, and below it 40 letters and digits, which is the format the settings
    /// accept. LoginSettingsTests builds its rows around both constants, so a change here has to
    /// suit that class too.
    /// </summary>
    internal const string GoodId = "abcdefghijklmnopqr";
    internal const string GoodToken = "Abcdefghij0123456789Abcdefghij0123456789";

    /// <summary>
    /// Each call makes a new platform, so counters and the remembered account start empty for each
    /// test. The zero times let a login finish without a host to run frames.
    /// </summary>
    internal static LocalStorePlatform InstantPlatform() => new() { AnswerDelay = TimeSpan.Zero, LoginTimeout = TimeSpan.Zero };

    private static TapTapLoginService Service(LocalStorePlatform platform, LoginCredentials? credentials = null) =>
        new(platform, credentials ?? LoginCredentials.Create(GoodId, GoodToken));

    [Fact]
    public async Task AFirstLoginIsInteractiveAndTheAccountIsRememberedForTheNextSession()
    {
        var platform = InstantPlatform();
        var first = Service(platform);
        await first.LoginAsync(CancellationToken.None);

        Assert.Equal(1, platform.LoginCount);
        Assert.True(first.IsLoggedIn);
        Assert.Equal(LocalStorePlatform.LocalUnionId, first.PlayerId);
        var options = platform.Options!;
        Assert.Equal((GoodId, GoodToken, false, 0, PlatformRegion.MainlandChina, PlatformLanguage.SimplifiedChinese),
            (options.ClientId, options.ClientToken, options.EnableLog, options.ScreenOrientation, options.Region, options.PreferredLanguage));

        // The SDK is one per process: a later service finds it initialised and the account remembered.
        var second = Service(platform);
        await second.LoginAsync(CancellationToken.None);
        await second.LoginAsync(CancellationToken.None);
        // Three logins have run, one on the first service and two on the second. They expect 3
        // account queries, one for each login, but a single initialisation and a single
        // interactive login, since the later two find the account remembered.
        Assert.Equal((1, 1, 3), (platform.InitializeCount, platform.LoginCount, platform.CurrentAccountCount));
        Assert.Equal(first.Account, second.Account);
    }

    /// <summary>
    /// Blank means null, empty or only white space. The id " " is passed over for o1, while u1 is
    /// enough with an empty open id. With "\t" and " " neither id counts, so the account is not
    /// valid.
    /// </summary>
    [Theory]
    [InlineData("u1", "o1", true, "u1")]
    [InlineData(" ", "o1", true, "o1")]
    [InlineData(null, "o1", true, "o1")]
    [InlineData("u1", "", true, "u1")]
    [InlineData("\t", " ", false, null)]
    [InlineData(null, null, false, null)]
    public async Task ARememberedAccountNeedsOneNonBlankIdAndItsPlayerIdPrefersTheUnionId(string? unionId, string? openId, bool valid, string? playerId)
    {
        var platform = InstantPlatform();
        // Puts the account in place as if an earlier session had left it, before the service first
        // asks for it.
        platform.Remember(new PlatformAccount(unionId, openId));
        var service = Service(platform);

        Assert.Equal(valid, TapTapLoginService.IsValidAccount(new PlatformAccount(unionId, openId)));
        await service.LoginAsync(CancellationToken.None);

        // A valid remembered account skips the interactive login; an invalid one is replaced by it.
        Assert.Equal(valid ? 0 : 1, platform.LoginCount);
        // A null playerId marks the rows whose remembered account is refused; the id then comes
        // from the interactive login, which gives the local platform's own account.
        Assert.Equal(playerId ?? LocalStorePlatform.LocalUnionId, service.PlayerId);
        Assert.False(TapTapLoginService.IsValidAccount(null));
    }

    /// <summary>
    /// Each outcome must surface as its own exception type, so that a caller can tell a refusal, an
    /// unusable account, a cancel and a timeout apart.
    /// </summary>
    [Theory]
    [InlineData(LocalLoginOutcome.Fail, typeof(StorePlatformException))]
    [InlineData(LocalLoginOutcome.AccountWithoutIds, typeof(LoginFailedException))]
    [InlineData(LocalLoginOutcome.Cancel, typeof(OperationCanceledException))]
    [InlineData(LocalLoginOutcome.TimeOut, typeof(TaskCanceledException))]
    public async Task AScriptedFailureFailsTheLoginAndStoresNoAccount(LocalLoginOutcome outcome, Type error)
    {
        var platform = InstantPlatform();
        platform.Script(outcome);
        var service = Service(platform);

        var thrown = await Assert.ThrowsAnyAsync<Exception>(() => service.LoginAsync(CancellationToken.None));
        // IsType demands the exact type. TaskCanceledException derives from
        // OperationCanceledException, so a looser check would let a timeout pass for a cancel.
        Assert.IsType(error, thrown);
        Assert.False(service.IsLoggedIn);
        Assert.Null(service.PlayerId);

        // The next attempt is a complete new one and succeeds.
        await service.LoginAsync(CancellationToken.None);
        Assert.True(service.IsLoggedIn);
        // The failed attempt counts as well, so failure and retry make 2. The scripted outcome
        // applied to the first of them only.
        Assert.Equal(2, platform.LoginCount);
    }

    [Fact]
    public async Task MalformedSettingsFailBeforeThePlatformIsContactedAndNeverShowTheirValues()
    {
        var platform = InstantPlatform();
        // Still 40 characters long, but the last one is not allowed, so it is the check of the
        // characters that refuses it and not the length.
        var secret = GoodToken[..39] + "!";
        var service = Service(platform, LoginCredentials.Create(GoodId, secret));

        var error = await Assert.ThrowsAsync<LoginSettingsException>(() => service.LoginAsync(CancellationToken.None));
        Assert.DoesNotContain(secret, error.Message);
        Assert.Contains("token", error.Message);
        // No options and two zero counters show that the settings are checked before the platform
        // is initialised or asked for anything.
        Assert.False(platform.HasOptions);
        Assert.Equal((0, 0), (platform.LoginCount, platform.CurrentAccountCount));
    }

    [Fact]
    public async Task ACancelledTokenFailsTheEndOfTheLoginButKeepsTheAccount()
    {
        var platform = InstantPlatform();
        var service = Service(platform);
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();

        // The token is cancelled before the login starts, yet the account is stored and the
        // exception comes only at the end. A caller that catches the cancellation must expect the
        // service to be logged in.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => service.LoginAsync(cancel.Token));
        Assert.True(service.IsLoggedIn);
    }

    [Fact]
    public async Task DisposingForgetsTheAccountAndRefusesLoginsEvenOneThatWasWaiting()
    {
        var platform = InstantPlatform();
        var gate = new TaskCompletionSource();
        // The gate holds back the platform's answer, so the login is still waiting when Dispose
        // runs. Opening it before Dispose would let the login succeed and test nothing.
        platform.Gate = gate.Task;
        var service = Service(platform);

        var waiting = service.LoginAsync(CancellationToken.None);
        service.Dispose();
        gate.SetResult();
        var error = await Assert.ThrowsAsync<ObjectDisposedException>(() => waiting);
        Assert.Contains(nameof(TapTapLoginService), error.Message);
        // The answer that arrives after Dispose must not bring the account back.
        Assert.Null(service.Account);

        // A second Dispose has to pass without an exception.
        service.Dispose();
        await Assert.ThrowsAsync<ObjectDisposedException>(() => service.LoginAsync(CancellationToken.None));
    }

    [Fact]
    public void LoginsOnManyThreadsInitialiseThePlatformOnce()
    {
        var platform = InstantPlatform();
        var service = Service(platform);
        // The first loop races 32 calls on one service. The second starts after it has ended and
        // sends 8 new services to the same platform, which they must find initialised already.
        Parallel.For(0, 32, _ => service.EnsureSdkInitialized());
        Parallel.For(0, 8, _ => Service(platform).EnsureSdkInitialized());
        Assert.Equal(1, platform.InitializeCount);
    }

    [Fact]
    public void InAGameTheStandInAnswersAfterItsDelayOfUnscaledTimeAndTheLoginGoesOnOnTheMainThread()
    {
        using var host = new XianBoard.Engine.Hosting.HeadlessHost();
        // Game time stands still, so the answer can arrive only if its delay is counted in
        // unscaled time.
        host.Clock.TimeScale = 0f;
        var platform = new LocalStorePlatform { AnswerDelay = TimeSpan.FromMilliseconds(250) };
        var service = Service(platform);
        var mainThread = Environment.CurrentManagedThreadId;
        // -1 marks that the login has not resumed; it is not the id of a managed thread.
        var resumedOn = -1;

        // The await captures the context current on the main thread, so the noted id shows where a
        // caller's code goes on after the login.
        async Task LoginAndNote()
        {
            await service.LoginAsync(CancellationToken.None);
            resumedOn = Environment.CurrentManagedThreadId;
        }

        var login = LoginAndNote();
        // The 14 frames and the 250 ms delay belong together: with more frames or a shorter delay
        // the login might already be counted.
        host.RunFrames(14);
        Assert.Equal(0, platform.LoginCount);

        // The answer itself comes from a pool thread: frames run, with short pauses, until it is back.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Blocking on the task would stop the thread that has to run the frames, and the login
        // could never finish. The 30 seconds of real time turn a hang into a failure that names
        // the task's status.
        while (!login.IsCompleted && DateTime.UtcNow < deadline)
        {
            host.RunFrame();
            Thread.Sleep(1);
        }

        Assert.True(login.IsCompletedSuccessfully, $"the login ended as {login.Status}");
        Assert.Equal(mainThread, resumedOn);
        Assert.Equal(LocalStorePlatform.LocalOpenId, service.Account!.OpenId);
        Assert.DoesNotContain(GoodToken, platform.Options!.ToString());
        // The platform accepts its options once and throws on a second attempt, which is why the
        // service must look before it initialises.
        Assert.Throws<InvalidOperationException>(() => platform.Initialize(new PlatformLoginOptions { ClientId = GoodId, ClientToken = GoodToken }));
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task AnAnswerFromAnotherThreadIsTakenOnTheMainThreadEvenInALoginStartedWithoutTheGamesContext(bool fails)
    {
        using var host = new XianBoard.Engine.Hosting.HeadlessHost();
        var service = new TapTapLoginService(new PoolThreadPlatform(fails), LoginCredentials.Create(GoodId, GoodToken));
        var mainThread = Environment.CurrentManagedThreadId;

        // Nothing but the service itself can bring a flow without the main thread's context back there.
        Task<int> endedOn;
        // Without a current context the awaits inside the login have none to capture, so they
        // would go on wherever the answer arrives.
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            // ExecuteSynchronously makes the continuation run on the thread that completes the
            // login, and that is the thread to be checked. It ignores the login's result, so
            // endedOn succeeds even when the login fails.
            endedOn = service.LoginAsync(CancellationToken.None)
                .ContinueWith(_ => Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
        }
        finally
        {
            // Put back even if starting the login throws, since the frames below run on this
            // thread.
            SynchronizationContext.SetSynchronizationContext(host.Loop.SyncContext);
        }

        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!endedOn.IsCompleted && DateTime.UtcNow < deadline)
        {
            host.RunFrame();
            Thread.Sleep(1);
        }

        Assert.True(endedOn.IsCompletedSuccessfully, $"the login ended as {endedOn.Status}");
        Assert.Equal(mainThread, await endedOn);
        Assert.Equal(!fails, service.IsLoggedIn);
    }

    /// <summary>A platform whose every answer comes from a pool thread, a moment after it is asked.</summary>
    private sealed class PoolThreadPlatform(bool fails) : IStorePlatformLogin
    {
        /// <summary>
        /// Reports the platform as already set up, so Initialize has nothing to do here.
        /// </summary>
        public bool HasOptions => true;

        public void Initialize(PlatformLoginOptions options)
        {
        }

        public Task<PlatformAccount?> GetCurrentAccountAsync() => Answer();

        public Task<PlatformAccount?> LoginAsync(IReadOnlyList<string> scopes) => Answer();

        /// <summary>
        /// The account query and the login share this answer, so with fails set the very first
        /// query throws. The 20 ms delay keeps the login unfinished until the test has attached its
        /// continuation.
        /// </summary>
        private Task<PlatformAccount?> Answer() => Task.Run<PlatformAccount?>(async () =>
        {
            await Task.Delay(20).ConfigureAwait(false);
            return fails ? throw new StorePlatformException("refused") : new PlatformAccount("u1", "o1");
        });
    }
}
