using System.Collections;
using Tabrunex.Platform;

namespace Tabrunex.Scenes;

/// <summary>Shows the logo for a second, then loads the main screen.</summary>
public sealed class Splash : Component
{
    public const float Seconds = 1f;

    /// <summary>The pending load of the main screen.</summary>
    public SceneLoad? async { get; private set; }

    public override void Start() => StartCoroutine(LoadMainScreen());

    private IEnumerator LoadMainScreen()
    {
        yield return new WaitForSeconds(Seconds);
        async = Engine.Scenes.LoadSceneAsync(GameScenes.MainScreen);
    }
}
