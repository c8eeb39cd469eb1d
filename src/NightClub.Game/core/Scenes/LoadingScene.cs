using System.Numerics;
using NightClub.Balancing;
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
    public static readonly Color BarColor = UiStyle.NeonPink;
    public static readonly Color Backdrop = new(0.05f, 0.03f, 0.09f);

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        _ = scene;
        new GameObject("Camera").AddComponent<Camera>(c => { c.BackgroundColor = Backdrop; c.IsMain = true; });
        var canvasGo = new GameObject("LoadingCanvas");
        var canvas = canvasGo.AddComponent<Canvas>(c => { c.ReferenceResolution = new Vector2(1920, 1080); c.SortingOrder = 1000; });
        new GameObject("EventSystem").AddComponent<EventSystem>();

        // The screen covers the club while it runs on behind it.
        var cover = UiBuild.Element("Backdrop", canvas.Transform, r => r.Stretch());
        cover.GameObject.AddComponent<Image>(i => i.Color = Backdrop);

        var title = UiBuild.Element("Title", canvas.Transform, r => { r.AnchoredPosition = new Vector2(0, 120); r.SizeDelta = new Vector2(1400, 200); });
        title.GameObject.AddComponent<Text>(t => { t.Value = "NIGHT CLUB"; t.FontSize = 150; t.Color = new Color(0.2f, 0.85f, 1f); });
        var sub = UiBuild.Element("Subtitle", canvas.Transform, r => { r.AnchoredPosition = new Vector2(0, -20); r.SizeDelta = new Vector2(1400, 80); });
        sub.GameObject.AddComponent<Text>(t => { t.Value = "Open all night"; t.FontSize = 44; t.Color = new Color(1f, 1f, 1f, 0.7f); });

        var bar = ProgressBar.Create(canvas.Transform, "LoadingBar", new Vector2(900, 44), BarColor, new Color(0.16f, 0.12f, 0.22f), showBackgroundOnZeroProgress: true);
        bar.position!.AnchoredPosition = new Vector2(0, -300);
        var text = UiBuild.Element("LoadingText", canvas.Transform, r => { r.AnchoredPosition = new Vector2(0, -380); r.SizeDelta = new Vector2(900, 60); });
        var loadingText = text.GameObject.AddComponent<Text>(t => { t.Value = ""; t.FontSize = 40; t.Color = new Color(1f, 1f, 1f, 0.8f); });
        new GameObject("SceneDecider").AddComponent<SceneDecider>();
        canvasGo.AddComponent<LoadingScreen>(l =>
        {
            l._progressFill = bar;
            l.loadingText = loadingText;
            l.store = BuiltInBalancing.Asset;
            l.remoteConfigDefaults = RemoteConfigDefaults.Shared;
        });
    }
}
