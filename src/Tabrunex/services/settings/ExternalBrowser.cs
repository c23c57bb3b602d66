using Tabrunex.Platform;

namespace Tabrunex.Services.Settings;

/// <summary>Opens the game's pages in the browser the engine has, or says where to find them when it has none.</summary>
public static class ExternalBrowser
{
    public const string AddressCopied = "No browser found: the address is copied, paste it in your browser";

    public static IBrowser Of(Engine engine)
    {
        if (engine.Services.TryGet<IBrowser>() is { } browser) return browser;
        var desktop = new DesktopBrowser(DesktopProgram.FromPath());
        engine.Services.Set<IBrowser>(desktop);
        return desktop;
    }

    public static void Open(Engine engine, string address)
    {
        if (Of(engine).Open(address)) return;
        engine.Services.TryGet<IClipboard>()?.SetText(address);
        ToastMessage.showToastOnUiThread(AddressCopied);
    }
}
