using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Rendering;
using NightClub.Engine.UI;
using NightClub.Tutorial;

namespace NightClub;

/// <summary>
/// Adds the player guidance to the club scene: the narrator panel and the two pointers, the tutorial's scene
/// references and the tutorial director, which takes over the game root's tutorial flags; and the quest system,
/// which is built in but not switched on. Install after the
/// economy, so the generators' looks are computed before the tutorial locks and releases them at game load.
/// </summary>
public static class GuidanceInstaller
{
    public const int CanvasSortingOrder = 900;

    /// <summary>The tutorial's views and switches the club has no object for: they get stand-ins of their own.</summary>
    public static readonly string[] AbsentViewNames = { "DJView", "KitchenView" };

    /// <summary>Stand-ins until the wiring hands over the economy views' own switches and build effects.</summary>
    public static readonly string[] AbsentSwitchNames = { "BarUsage", "BossRoom", "VIP" };

    public static readonly string[] EffectNames = { "EntranceVFX", "WardrobeVFX", "TableVFX", "BarVFX", "DanceFloorVFX", "RestRoomVFX" };

    /// <summary>
    /// The guidance's own objects. The businesses' views and switches, the guest factory and the generator popup come
    /// from the other parts through <see cref="ClubSceneWiring"/>; the ones the club has nothing for get stand-ins.
    /// </summary>
    /// <param name="popupCanvas">the popup registry's canvas, which the quests' popup is built on</param>
    public static GuidanceParts Install(Scene scene, Canvas? popupCanvas = null, Transform? parent = null)
    {
        _ = scene;
        var root = new GameObject("Guidance", parent);
        var canvas = new GameObject("TutorialCanvas", root.Transform)
            .AddComponent<Canvas>(c => { c.ReferenceResolution = new Vector2(1920, 1080); c.SortingOrder = CanvasSortingOrder; });
        var teller = CreateStoryTeller(canvas.Transform);
        var pointer2D = CreatePointer2D(canvas.Transform);
        var pointer3D = CreatePointer3D(root.Transform);

        var sceneObjects = new GameObject("TutorialObjects", root.Transform);
        var placeholders = new HashSet<GameObject>();
        GameObject StandIn(string name)
        {
            var made = new GameObject(name, sceneObjects.Transform);
            placeholders.Add(made);
            return made;
        }
        LevelSwitch Switch(string name) => new GameObject(name + "Switch", sceneObjects.Transform).AddComponent<LevelSwitch>();

        var views = AbsentViewNames.ToDictionary(n => n, StandIn);
        var switches = AbsentSwitchNames.ToDictionary(n => n, Switch);
        var effects = EffectNames.ToDictionary(n => n, n => { var go = StandIn(n); go.SetActive(false); return go; });

        var references = root.AddComponent<TutorialReferences>(r =>
        {
            r.placeholders = placeholders;
            r.storyTeller = teller;
            r.pointer2D = pointer2D;
            r.pointer3D = pointer3D;
            r.DJView = views["DJView"]; r.KitchenView = views["KitchenView"];
            r.BarUsage = switches["BarUsage"]; r.BossRoom = switches["BossRoom"]; r.VIP = switches["VIP"];
            r.EntranceVFX = effects["EntranceVFX"]; r.WardrobeVFX = effects["WardrobeVFX"]; r.TableVFX = effects["TableVFX"];
            r.BarVFX = effects["BarVFX"]; r.DanceFloorVFX = effects["DanceFloorVFX"]; r.RestRoomVFX = effects["RestRoomVFX"];
        });
        var tutorial = root.AddComponent<Tutorial.Tutorial>(t => t.store = BaseScene.store);
        var quests = InstallQuests(root.Transform, popupCanvas?.Transform);
        return new GuidanceParts(tutorial, references, quests);
    }

    /// <summary>
    /// The quest system: its controller and factory are in the scene, but the game root neither loads, saves nor
    /// starts it, so no quest list is built. Its popup is built on the registry's canvas, when there is one.
    /// </summary>
    public static QuestsParts InstallQuests(Transform parent, Transform? popupCanvas = null)
    {
        var go = new GameObject("Quests", parent);
        var anchor = new GameObject("QuestsAnchor", go.Transform);
        var factory = go.AddComponent<Quests.QuestFactory>(f => { f.questsAnchor = anchor.Transform; f.store = BaseScene.store; });
        var controller = go.AddComponent<Quests.QuestController>(c => c.factory = factory);
        factory.controller = controller;
        var popup = popupCanvas != null ? Quests.QuestsInterface.CreatePopup(popupCanvas) : null;
        return new QuestsParts(controller, factory, popup);
    }

    /// <summary>
    /// The narrator panel, laid out by <see cref="NarratorLayout"/> along the bottom of the screen until what it must
    /// leave visible asks for another placement; hidden until the first text.
    /// </summary>
    public static StoryTeller CreateStoryTeller(Transform canvas)
    {
        var panel = UiBuild.Element("StoryTeller", canvas);
        panel.GameObject.SetActive(false);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        panel.GameObject.AddComponent<Image>(i => i.Color = new Color(0.08f, 0.04f, 0.14f, 0.92f));
        var figure = UiBuild.Element("Character", panel.Transform)
            .GameObject.AddComponent<Image>(i => { i.Sprite = NarratorSprites.Paint(StoryTeller.Pose.Note); i.Color = Color.White; i.RaycastTarget = false; });
        var message = UiBuild.Element("Message", panel.Transform)
            .GameObject.AddComponent<Text>(t => { t.FontSize = 40; t.Color = Color.White; });
        var teller = panel.GameObject.AddComponent<StoryTeller>(s =>
        {
            s._message = message;
            s._fadeGroup = group;
            s._characterImg = figure;
            s._poseNote = figure.Sprite;
            s._poseFinger = NarratorSprites.Paint(StoryTeller.Pose.Finger);
            s._poseArmsCrossed = NarratorSprites.Paint(StoryTeller.Pose.ArmsCrossed);
            s._poseThumbsUp = NarratorSprites.Paint(StoryTeller.Pose.ThumbsUp);
        });
        teller.Place(NarratorPlacement.Bottom);
        return teller;
    }

    /// <summary>The finger's size on the 1920×1080 canvas, and how far along each axis its tip draws back from the spot.</summary>
    public const float FingerSize = 132f, FingerTravel = 34f;

    /// <summary>The scene pointer's arrow on its 1920×1080 canvas: its height, and the canvas's place under the popups.</summary>
    public const float ArrowHeight = 150f;
    public const int ScenePointerCanvasOrder = 10;

    /// <summary>The finger pointer, anchored to the canvas's top left corner.</summary>
    public static Pointer2D CreatePointer2D(Transform canvas)
    {
        var wrapper = UiBuild.Element("Pointer2D", canvas, r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0f, 1f);
            r.SizeDelta = new Vector2(120, 120);
        });
        wrapper.GameObject.SetActive(false);
        var group = wrapper.GameObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        // The finger's pivot is its tip: the loop brings the tip along the finger, down and to the left, onto the
        // pointing spot, and draws it back.
        var finger = UiBuild.Element("Finger", wrapper.Transform, r => { r.SizeDelta = new Vector2(FingerSize, FingerSize); r.Pivot = PointerSprites.TipFraction; });
        finger.GameObject.AddComponent<Image>(i => { i.Sprite = PointerSprites.Finger(); i.Color = Color.White; i.RaycastTarget = false; });
        return wrapper.GameObject.AddComponent<Pointer2D>(p =>
        {
            p._posWrapper = wrapper;
            p._fadeGroup = group;
            p._fingerTransform = finger;
            p.start = new Vector3(FingerTravel, FingerTravel, 0f);
            p.end = new Vector3(2f, 2f, 0f);
        });
    }

    /// <summary>
    /// The scene pointer: an invisible model that bobs and turns above the spot, and the arrow image that shows it, on
    /// a canvas of its own under the popups (above the club's labels), with its tip on the model.
    /// </summary>
    public static Pointer3D CreatePointer3D(Transform parent)
    {
        var go = new GameObject("Pointer3D", parent, active: false);
        var mesh = new GameObject("PointerMesh", go.Transform);
        go.SetLayerRecursively(GameObject.UI3DLayer);
        var canvas = new GameObject("ScenePointerCanvas", parent)
            .AddComponent<Canvas>(c => { c.ReferenceResolution = new Vector2(1920, 1080); c.SortingOrder = ScenePointerCanvasOrder; });
        var size = PointerSprites.ArrowSize * (ArrowHeight / PointerSprites.ArrowSize.Y);
        var arrow = UiBuild.Element("SceneArrow", canvas.Transform, r =>
        {
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.Pivot = PointerSprites.ArrowTipFraction;
            r.SizeDelta = size;
        });
        arrow.GameObject.AddComponent<Image>(i => { i.Sprite = PointerSprites.Arrow(); i.Color = Color.White; i.RaycastTarget = false; });
        arrow.GameObject.SetActive(false);
        return go.AddComponent<Pointer3D>(p => { p.pointerMesh = mesh.Transform; p.arrow = arrow; });
    }
}
