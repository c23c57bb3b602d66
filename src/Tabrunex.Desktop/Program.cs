using Tabrunex;
using Tabrunex.Account.Update;
using Tabrunex.Desktop;
using Tabrunex.Platform;
using Tabrunex.Scenes;
using Tabrunex.Services.Links;

LaunchOptions options;
try { options = LaunchOptions.Parse(LauncherInstall.ArgumentsForThisStart(args)); }
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}
if (options.PrintVersion)
{
    Console.WriteLine("Tabrunex " + GameDefaults.VERSION);
    return 0;
}

// A game already running with this data folder takes the address and comes forward; this launch ends.
if (options.Address is { } handed && LaunchHandOff.SendToRunning(DataFolder.Path, handed))
{
    Console.WriteLine("The running game took " + handed);
    return 0;
}

var engine = new Engine(seed: options.Seed ?? Environment.TickCount);
// Current for the whole run, so a frame's own switch to it finds it set and costs nothing.
using var current = engine.MakeCurrent();
engine.Log.EchoToConsole = true;
var assets = AssetStore.Locate();
// The preferences first: the window opens where it was left.
PlatformServices.AddDefaults(engine);
using var window = new GameWindow(engine, assets, options.WindowSize);
var quit = new WindowQuit();
engine.Services.Set<IApplicationQuit>(quit);
var launcher = LauncherInstall.FromEnvironment();
var updates = new DesktopUpdateInstaller(ReleaseStamp.Current, launcher, quit);
engine.Services.Set<IUpdateInstaller>(updates);
// Once the first frame is drawn, a version on trial has started; a version the launcher went back to says why.
engine.Dispatcher.AtEndOfFrame(() =>
{
    launcher?.FirstScreenShown(GameDefaults.VERSION);
    if (LauncherInstall.RolledBackNotice(GameDefaults.VERSION) is { } notice) ToastMessage.showToastOnUiThread(notice);
});
// Booting reads the kept colour and makes the sound bank before any scene, as the game starts everywhere.
GameScenes.Boot(engine);
SceneFade.Install(engine);
if (options.Scene is { } scene && scene != GameScenes.Start)
{
    if (!engine.Scenes.IsRegistered(scene))
    {
        Console.Error.WriteLine($"No scene has build index {scene}.");
        return 2;
    }
    engine.Scenes.LoadNow(scene);
}
using var handOff = LaunchHandOff.Listen(DataFolder.Path, address => engine.Dispatcher.Post(() =>
{
    window.BringForward();
    GameLinks.Open(engine, address);
}));
if (options.Address is { } opened) GameLinks.Open(engine, opened);
var exitCode = window.Run(options, quit);
return updates.RestartRequested ? LauncherInstall.RestartCode : exitCode;
