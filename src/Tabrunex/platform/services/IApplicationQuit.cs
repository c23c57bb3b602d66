namespace Tabrunex.Platform;

/// <summary>Ends the application; the window registers one, a headless run records the request.</summary>
public interface IApplicationQuit
{
    void Quit();
}
