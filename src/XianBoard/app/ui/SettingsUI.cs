using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Screens;
using Ids = cfg.ContentWords.Screens;

namespace XianBoard.Shell;

/// <summary>
/// The settings: music and sound toggles bound to the profile's switches, a gift-code field and button, and
/// the close button. The toggles follow the profile while the screen is open, whoever changes it; the music
/// itself is muted by the audio service's own subscription, never from here.
/// </summary>
public sealed class SettingsUI : ScreenView
{
    /// <summary>Where the gift-code button sits under the screen object.</summary>
    public const string GiftCodeButtonPath = "Content/Panel/GiftCode/RedeemButton";

    /// <summary>The child of a toggle shown while it is on.</summary>
    public const string OnChildName = "On";

    /// <summary>The child of a toggle shown while it is off.</summary>
    public const string OffChildName = "Off";

    public const string GiftCodeTip = "Gift codes cannot be redeemed in this version";

    public Button? closeButton;
    public Toggle? bgmToggle;
    public Toggle? sfxToggle;

    /// <summary>Kept in the template for the player to type into; nothing ever reads it.</summary>
    public TextInput? giftCodeInputField;

    [NotCloned]
    private Button? giftCodeButton;

    [NotCloned]
    private bool giftCodeButtonLooked;

    /// <summary>The profile this visit listens to, so the close unsubscribes from the same one.</summary>
    [NotCloned]
    private PlayerProfileStore? subscribed;

    // Cached once, so each binding removes exactly the delegate it added.
    [NotCloned]
    private Action<bool>? bgmChanged;

    [NotCloned]
    private Action<bool>? sfxChanged;

    [NotCloned]
    private Action<bool, bool>? audioChanged;

    public bool IsSubscribed => subscribed is not null;

    private static PlayerProfileStore? Profile => App.Profile is { IsLoaded: true } profile ? profile : null;

    public override Task OnOpen(object? data)
    {
        if (!giftCodeButtonLooked)
        {
            giftCodeButtonLooked = true;
            giftCodeButton = SceneObject.Find(GiftCodeButtonPath)?.GetComponent<Button>();
        }

        bgmChanged ??= OnBgmChanged;
        sfxChanged ??= OnSfxChanged;
        audioChanged ??= OnAudioSettingsChanged;
        Unbind();
        UiHelpers.AddClickListener(closeButton, OnCloseClicked);
        UiHelpers.AddClickListener(giftCodeButton, OnGiftCodeClicked);
        bgmToggle?.OnValueChanged.AddListener(bgmChanged);
        sfxToggle?.OnValueChanged.AddListener(sfxChanged);

        var profile = Profile;
        SetInteractable(bgmToggle, profile is not null);
        SetInteractable(sfxToggle, profile is not null);
        if (profile is not null)
        {
            OnAudioSettingsChanged(profile.IsBgmEnabled, profile.IsSfxEnabled);
            if (subscribed is null)
            {
                subscribed = profile;
                profile.AddAudioSettingsChanged(audioChanged);
            }
        }

        return Task.CompletedTask;
    }

    public override Task OnClose()
    {
        Unbind();
        if (subscribed is { } profile && audioChanged is not null)
        {
            profile.RemoveAudioSettingsChanged(audioChanged);
        }

        subscribed = null;
        return Task.CompletedTask;
    }

    /// <summary>Shows the value on the toggle without telling its listeners, then its on or off child.</summary>
    public static void Show(Toggle? toggle, bool on)
    {
        if (toggle is not { IsDestroyed: false })
        {
            return;
        }

        toggle.SetIsOnWithoutNotify(on);
        UiHelpers.SetActive(toggle.SceneObject.FindChild(OnChildName), on);
        UiHelpers.SetActive(toggle.SceneObject.FindChild(OffChildName), !on);
    }

    private void OnAudioSettingsChanged(bool music, bool sound)
    {
        Show(bgmToggle, music);
        Show(sfxToggle, sound);
    }

    private void Unbind()
    {
        UiHelpers.RemoveClickListener(closeButton, OnCloseClicked);
        UiHelpers.RemoveClickListener(giftCodeButton, OnGiftCodeClicked);
        if (bgmChanged is not null)
        {
            bgmToggle?.OnValueChanged.RemoveListener(bgmChanged);
        }

        if (sfxChanged is not null)
        {
            sfxToggle?.OnValueChanged.RemoveListener(sfxChanged);
        }
    }

    private static void SetInteractable(Toggle? toggle, bool interactable)
    {
        if (toggle is { IsDestroyed: false })
        {
            toggle.Interactable = interactable;
        }
    }

    private static void OnBgmChanged(bool on) => Profile?.SetBgmEnabled(on);

    private static void OnSfxChanged(bool on) => Profile?.SetSfxEnabled(on);

    private void OnCloseClicked() => App.Windows?.Close(Ids.Settings).Forget("closing the settings");

    private void OnGiftCodeClicked() => App.Windows?.ShowTip(GiftCodeTip);
}
