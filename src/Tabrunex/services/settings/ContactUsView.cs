using Tabrunex.Platform;
using UIToolkit.UI;

namespace Tabrunex.Services.Settings;

/// <summary>How to reach the game's makers: their web site, opened in the browser.</summary>
public sealed class ContactUsView : UIView
{
    public const string Invitation = "Questions, ideas or a problem? Write to us through our web site, we answer every message.";

    public void OpenSite()
    {
        SoundManager.Instance?.PlayTapSound();
        ExternalBrowser.Open(Engine, Engine.Services.Get<GameSettings>().SiteUrl);
    }
}
