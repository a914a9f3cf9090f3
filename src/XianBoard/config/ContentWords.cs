namespace cfg;

/// <summary>Words the code and the content tables share: the ids under which screens are opened.</summary>
public static partial class ContentWords
{
    /// <summary>The first screen: the store-platform login.</summary>
    public const string LoginScreen = "LoginUI";

    /// <summary>The tutorial guide's overlay, opened after the login and kept open.</summary>
    public const string GuideOverlayScreen = "GuideOverlayUI";

    /// <summary>The main hub; other screens close and reopen it under this id.</summary>
    public const string MainHubScreen = "MainHUD";

    /// <summary>The generic yes/no question.</summary>
    public const string ConfirmScreen = "ConfirmUI";

    /// <summary>The generic title-and-description popup.</summary>
    public const string DetailScreen = "DetailUI";
}
