using Tabrunex.Account.Profile;
using Tabrunex.Account.Shop;
using Tabrunex.Platform;
using Tabrunex.Services.Settings;

namespace Tabrunex.Scenes;

/// <summary>The main screen's account frames (shop, settings, profile) and their empty panels, for <see cref="AccountScreens"/> to fill.</summary>
public sealed record AccountViews(
    ShopUiScreen Shop, Transform ShopPanel,
    SettingScreenView Settings, Transform SettingsPanel,
    ProfileView Profile, Transform ProfilePanel);
