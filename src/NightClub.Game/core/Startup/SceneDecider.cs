using System.Collections;
using NightClub.Engine;

namespace NightClub;

/// <summary>Loads scenes by name for the loading screen; survives the load and removes itself afterwards.</summary>
public sealed class SceneDecider : MonoSingleton<SceneDecider>
{
    protected override void OnCreate()
    {
        base.OnCreate();
        GameObject.DontDestroyOnLoad(GameObject);
    }

    /// <summary>The load of the scene at the path "Scenes/{name}".</summary>
    public IEnumerator LoadScene(string scene) => LoadSceneAsync(string.Format("Scenes/{0}", scene));

    public IEnumerator LoadSceneAsync(string scene)
    {
        var load = SceneManager.LoadSceneAsync(scene);
        while (!load.IsDone) yield return null;
        GameObject.Destroy(GameObject);
    }
}
