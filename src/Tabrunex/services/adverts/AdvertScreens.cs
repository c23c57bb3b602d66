using Tabrunex.Platform;
using Tabrunex.Scenes;
using UIToolkit.UI;

namespace Tabrunex.Services.Adverts;

/// <summary>The advert controller of a scene with its full-window advert, and the banner it places.</summary>
public static class AdvertScreens
{
    // Above every view and open list, below the busy panel and the toast.
    private const int AdvertOrder = Dropdown.ListSortingOrder + 400;

    /// <summary>In landscape the banner runs under the left column at that column's scale, clear of the buttons on the right.</summary>
    public const float LandscapeBannerScale = 0.8f;

    public static GoogleAdMobController Controller(UiBuilder ui)
    {
        var root = ui.OverlayCanvas(null, "HouseAdvert", AdvertOrder, receivesInput: true);
        var panel = ui.Node(root.Transform, "Panel", UiBuilder.FullScreen, System.Numerics.Vector2.Zero);
        ui.Shade(panel.Transform, "Shade", new Color(0.02f, 0.01f, 0.06f, 0.94f));
        ui.Label(panel.Transform, "Badge", new RectF(60, 150, 400, 70), "Advert", UiStyle.SmallSize, UiStyle.Gold, TextAlign.Left);
        var picture = ui.Node(panel.Transform, "Picture", new RectF(90, 380, 900, 900)).AddComponent(new RawImage { raycastTarget = false });
        var title = ui.Label(panel.Transform, "Title", new RectF(60, 1320, 960, 160), "", UiStyle.HeadingSize, UiStyle.Light, wrap: true);
        var countdown = ui.Label(panel.Transform, "Countdown", new RectF(60, 1520, 960, 90), "", UiStyle.BodySize, UiStyle.Gold, bold: false);
        var view = root.AddComponent(new HouseAdvertView { panel = panel, picture = picture, title = title, countdown = countdown });
        ui.AnswersBack(ui.RoundButton(panel.Transform, "CloseButton", new RectF(900, 120, 120, 120), null, view.CloseButton, "X"));
        panel.SetActive(false);
        var client = root.AddComponent<HouseAdvertClient>();
        return root.AddComponent(new GoogleAdMobController { client = client, advertView = view });
    }

    /// <summary>
    /// A full-width strip at the bottom of <paramref name="parent"/> (a full-screen view's content): the advert's
    /// picture and title. In landscape it sits in the bottom-left corner of the shown screen.
    /// </summary>
    public static GameObject Banner(UiBuilder ui, Transform parent, HouseAdvert advert)
    {
        float h = GoogleAdMobController.BannerHeight;
        var banner = ui.Node(parent, "AdBanner", new RectF(0, parent.Size.Y - h, parent.Size.X, h));
        banner.AddComponent(new Image { color = UiStyle.Ink });
        ui.Node(banner.Transform, "Picture", new RectF(12, 12, h - 24, h - 24)).AddComponent(new RawImage { texture = advert.Picture, raycastTarget = false });
        ui.Label(banner.Transform, "Title", new RectF(h + 10, 0, parent.Size.X - h - 40, h), advert.Title, UiStyle.SmallSize, UiStyle.Light, TextAlign.Left);
        // Measured in the content's own space, so a banner that comes while the view slides in still lands in place.
        var shown = ScreenShape.Landscape;
        ui.Landscape(banner.Transform, shown.X, shown.Bottom - h * LandscapeBannerScale, LandscapeBannerScale, inParent: true);
        return banner;
    }
}
