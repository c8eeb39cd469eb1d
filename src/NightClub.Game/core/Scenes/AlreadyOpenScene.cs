using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Rendering;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>
/// What a second copy of the game shows when another copy already has the data folder: one line, for a few seconds,
/// and then it closes by itself. It reads and writes no file of the game.
/// </summary>
public static class AlreadyOpenScene
{
    public const string Name = "AlreadyOpen";
    public const string Message = "The club is already open in another window.";

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        _ = scene;
        new GameObject("Camera").AddComponent<Camera>(c => { c.BackgroundColor = LoadingScene.Backdrop; c.IsMain = true; });
        var canvasGo = new GameObject("NoticeCanvas");
        var canvas = canvasGo.AddComponent<Canvas>(c => c.ReferenceResolution = new Vector2(1280, 640));
        var line = UiBuild.Element("Message", canvas.Transform, r => r.SizeDelta = new Vector2(1200, 120));
        var text = line.GameObject.AddComponent<Text>(t => { t.Value = Message; t.FontSize = 48; t.Color = Color.White; });
        canvasGo.AddComponent<AlreadyOpenNotice>(n => n.message = text);
    }
}
