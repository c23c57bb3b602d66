/*
 * Parses the command line, builds the engine, window and services, boots the game and hands
 * control to the window's frame loop, whose result becomes the exit code. Wrong options or an
 * unregistered scene give exit code 2, while a run itself gives 0 or 1.
 */
using Tabrunex;
using Tabrunex.Desktop;
using Tabrunex.Platform;
using Tabrunex.Scenes;

LaunchOptions options;
try { options = LaunchOptions.Parse(args); }
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}

// Without --seed the tick count is used, so runs differ.
var engine = new Engine(seed: options.Seed ?? Environment.TickCount);
engine.Log.EchoToConsole = true;
var assets = AssetStore.Locate();
using var window = new GameWindow(engine, assets, options.WindowWidth, options.WindowHeight);
PlatformServices.AddDefaults(engine);
var quit = new WindowQuit();
engine.Services.Set<IApplicationQuit>(quit);
engine.Services.Set<Tabrunex.Account.Update.IUpdateInstaller>(new DesktopUpdateInstaller(Tabrunex.Services.Settings.DesktopProgram.FromPath()));
// Booting reads the kept colour and makes the sound bank before any scene, as the game starts everywhere.
GameScenes.Boot(engine);
SceneFade.Install(engine);
if (options.Scene is { } scene && scene != GameScenes.Start)
{
    if (!engine.Scenes.IsRegistered(scene))
    {
        Console.Error.WriteLine($"No scene has build index {scene}.");
        // Returning here still disposes the window, through its using declaration.
        return 2;
    }
    engine.Scenes.LoadNow(scene);
}
return window.Run(options, quit);
