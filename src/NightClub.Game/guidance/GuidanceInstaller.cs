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
    public static GuidanceParts Install(Scene scene, Transform? parent = null)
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
        var quests = InstallQuests(root.Transform);
        return new GuidanceParts(tutorial, references, quests);
    }

    /// <summary>
    /// The quest system: its controller and factory are in the scene, but the game root neither loads, saves nor
    /// starts it, so no quest list is built.
    /// </summary>
    public static Quests.QuestController InstallQuests(Transform parent)
    {
        var go = new GameObject("Quests", parent);
        var anchor = new GameObject("QuestsAnchor", go.Transform);
        go.AddComponent<Quests.QuestFactory>(f => { f.questsAnchor = anchor.Transform; f.store = BaseScene.store; });
        return go.AddComponent<Quests.QuestController>(c => c.playClaimSound = () => SoundFX.Required(typeof(Quests.QuestController))?.CardClaim());
    }

    /// <summary>
    /// The narrator panel, along the bottom of the screen until what it must leave visible asks for another placement;
    /// hidden until the first text.
    /// </summary>
    public static StoryTeller CreateStoryTeller(Transform canvas)
    {
        var panel = UiBuild.Element("StoryTeller", canvas, r =>
        {
            r.AnchorMin = new Vector2(0.15f, 1f);
            r.AnchorMax = new Vector2(0.85f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.AnchoredPosition = new Vector2(0, -260);
            r.SizeDelta = new Vector2(0, 240);
        });
        panel.GameObject.SetActive(false);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        panel.GameObject.AddComponent<Image>(i => i.Color = new Color(0.08f, 0.04f, 0.14f, 0.92f));
        var figure = UiBuild.Element("Character", panel.Transform, r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0f, 0.5f);
            r.Pivot = new Vector2(0f, 0.5f);
            r.AnchoredPosition = new Vector2(20, 0);
            r.SizeDelta = new Vector2(220, 220);
        }).GameObject.AddComponent<Image>(i => { i.Sprite = NarratorSprites.Paint(StoryTeller.Pose.Note); i.Color = Color.White; i.RaycastTarget = false; });
        var message = UiBuild.Element("Message", panel.Transform, r =>
        {
            r.Stretch();
            r.SizeDelta = new Vector2(-300, -40);
            r.AnchoredPosition = new Vector2(130, 0);
        }).GameObject.AddComponent<Text>(t => { t.FontSize = 40; t.Alignment = TextAnchor.MiddleLeft; t.Color = Color.White; });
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
        // The finger's pivot is its tip: the loop takes the tip from just beside the pointing spot up and to the
        // right, and back.
        var finger = UiBuild.Element("Finger", wrapper.Transform, r => { r.SizeDelta = new Vector2(96, 96); r.Pivot = PointerSprites.TipFraction; });
        finger.GameObject.AddComponent<Image>(i => { i.Sprite = PointerSprites.Finger(); i.Color = Color.White; i.RaycastTarget = false; });
        return wrapper.GameObject.AddComponent<Pointer2D>(p =>
        {
            p._posWrapper = wrapper;
            p._fadeGroup = group;
            p._fingerTransform = finger;
            p.start = new Vector3(4f, 4f, 0f);
            p.end = new Vector3(54f, 54f, 0f);
        });
    }

    /// <summary>
    /// The scene pointer: a neon arrow whose tip is the pointing spot, in the model's own units (the shown scale
    /// brings it to about two club units). On the club's 3D interface layer, so it hides behind popups with the labels.
    /// </summary>
    public static Pointer3D CreatePointer3D(Transform parent)
    {
        var go = new GameObject("Pointer3D", parent, active: false);
        var mesh = new GameObject("PointerMesh", go.Transform);
        var pink = UiStyle.NeonPink;
        var gold = UiStyle.MoneyGold;
        // The head: a cube stood on its corner, so it points down and glints as the arrow turns.
        var head = new GameObject("Head", mesh.Transform);
        head.Transform.LocalPosition = new Vector3(0, 7.8f, 0);
        head.Transform.LocalEulerAngles = new Vector3(45f, 0f, 35.26f);
        head.AddComponent<ShapeRenderer>(s => { s.Shape = Shape.Box; s.Size = new Vector3(9f, 9f, 9f); s.Color = pink; s.Lit = false; });
        var shaft = new GameObject("Shaft", mesh.Transform);
        shaft.Transform.LocalPosition = new Vector3(0, 17f, 0);
        shaft.AddComponent<ShapeRenderer>(s => { s.Shape = Shape.Cylinder; s.Size = new Vector3(4.5f, 6f, 4.5f); s.Color = pink; s.Lit = false; });
        var cap = new GameObject("Cap", mesh.Transform);
        cap.Transform.LocalPosition = new Vector3(0, 24f, 0);
        cap.AddComponent<ShapeRenderer>(s => { s.Shape = Shape.Sphere; s.Size = new Vector3(6f, 6f, 6f); s.Color = gold; s.Lit = false; });
        go.SetLayerRecursively(GameObject.UI3DLayer);
        return go.AddComponent<Pointer3D>(p => p.pointerMesh = mesh.Transform);
    }
}
