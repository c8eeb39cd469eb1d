using System.Collections;
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Rendering;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>
/// The scene the app opens on: the game's name and a progress bar on a dark backdrop. <see cref="LoadingScreen"/>
/// fills the bar, then loads the club scene "Base".
/// </summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    /// <summary>The fill of the loading bar (the window test looks for it).</summary>
    public static readonly Color BarColor = new(1f, 0.2f, 0.75f);
    public static readonly Color Backdrop = new(0.05f, 0.03f, 0.09f);

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        _ = scene;
        new GameObject("Camera").AddComponent<Camera>(c => { c.BackgroundColor = Backdrop; c.IsMain = true; });
        var canvasGo = new GameObject("LoadingCanvas");
        var canvas = canvasGo.AddComponent<Canvas>(c => c.ReferenceResolution = new Vector2(1920, 1080));
        new GameObject("EventSystem").AddComponent<EventSystem>();

        var title = UiBuild.Element("Title", canvas.Transform, r => { r.AnchoredPosition = new Vector2(0, 120); r.SizeDelta = new Vector2(1400, 200); });
        title.GameObject.AddComponent<Text>(t => { t.Value = "NIGHT CLUB"; t.FontSize = 150; t.Color = new Color(0.2f, 0.85f, 1f); });
        var sub = UiBuild.Element("Subtitle", canvas.Transform, r => { r.AnchoredPosition = new Vector2(0, -20); r.SizeDelta = new Vector2(1400, 80); });
        sub.GameObject.AddComponent<Text>(t => { t.Value = "Open all night"; t.FontSize = 44; t.Color = new Color(1f, 1f, 1f, 0.7f); });

        var bar = ProgressBar.Create(canvas.Transform, "LoadingBar", new Vector2(900, 44), BarColor, new Color(0.16f, 0.12f, 0.22f), showBackgroundOnZeroProgress: true);
        bar.position!.AnchoredPosition = new Vector2(0, -300);
        canvasGo.AddComponent<LoadingScreen>(l => l.bar = bar);
    }
}

/// <summary>Fills the loading bar over <see cref="fillSeconds"/> of real time, then loads the club scene.</summary>
public sealed class LoadingScreen : Component
{
    public ProgressBar? bar;
    public float fillSeconds = 3f;
    public string nextScenePath = "Scenes/" + BaseScene.Name;

    protected override void OnStart() => StartRoutine(Run());

    private IEnumerator Run()
    {
        double start = Time.RealtimeSinceStartup;
        while (true)
        {
            float t = fillSeconds <= 0 ? 1f : (float)((Time.RealtimeSinceStartup - start) / fillSeconds);
            if (bar != null) bar.progress = t;
            if (t >= 1f) break;
            yield return null;
        }
        yield return null; // one frame with the full bar
        if (World.Current.Scenes.IsRegistered(nextScenePath)) SceneManager.LoadSceneAsync(nextScenePath);
        else Log.Warning($"the scene '{nextScenePath}' is not registered; staying on the loading screen");
    }
}
