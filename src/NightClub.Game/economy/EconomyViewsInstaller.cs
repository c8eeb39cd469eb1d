using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Rendering;
using NightClub.Engine.UI;
using NightClub.Layout;
using GenID = NightClub.Generator.ID;
using static NightClub.EconomyUi;
using static NightClub.UiStyle;

namespace NightClub;

/// <summary>
/// The economy's scene views: the six businesses' tappable buildings with their level looks and banknotes, the upgrade
/// hint, the celebrations, and the generator popup with the card and gift popups. The popups join the popup registry
/// and the tutorial through <see cref="ClubSceneWiring"/>.
/// </summary>
public static class EconomyViewsInstaller
{
    public const int PopupCanvasOrder = 500;
    public const int CelebrationCanvasOrder = 950;

    /// <summary>The scene names of a business's building and of its look (see <see cref="ClubSceneWiring.Businesses"/>).</summary>
    public static string ViewName(GenID id) => ClubSceneWiring.Of(id)?.ViewName ?? id + "View";

    public static string SwitchName(GenID id) => ClubSceneWiring.Of(id)?.SwitchName ?? id.ToString();

    public static readonly GenID[] Businesses = ClubSceneWiring.Businesses.Select(b => b.Id).ToArray();

    /// <summary>The first look of a business's level switch: the business as built, holding its look from the club drawing.</summary>
    public const string BuiltLookName = "Built";

    /// <summary>The names the tutorial finds the build effects by.</summary>
    public static string EffectName(GenID id) => id switch
    {
        GenID.Entrance => "EntranceVFX", GenID.Wardrobe => "WardrobeVFX", GenID.Tables => "TableVFX", GenID.Bar => "BarVFX",
        GenID.Dancefloor => "DanceFloorVFX", GenID.Restroom => "RestRoomVFX", _ => id + "VFX",
    };

    /// <param name="popupCanvas">the popup registry's canvas, which the economy's popups are built on; without one they
    /// get a canvas of their own</param>
    public static EconomyViews Install(Canvas? popupCanvas = null, Transform? parent = null)
    {
        var root = new GameObject("EconomyViews", parent);
        var views = new Dictionary<GenID, Generator.View>();
        var notes = new Dictionary<GenID, Generator.HudView>();
        var banknotes = new GameObject("Banknotes", root.Transform);
        var buildings = new GameObject("Buildings", root.Transform);
        foreach (var id in Businesses)
        {
            var layout = ClubLayout.Generator(id.ToString());
            views[id] = BuildGeneratorView(buildings.Transform, id, layout.Anchor);
            notes[id] = BuildBanknote(banknotes.Transform, id, layout.Anchor);
        }
        banknotes.SetLayerRecursively(GameObject.UI3DLayer);
        var effects = new GameObject("BuildEffects", root.Transform);
        var buildEffects = new Dictionary<GenID, GameObject>();
        foreach (var id in Businesses)
        {
            var anchor = ClubLayout.Generator(id.ToString()).Anchor;
            buildEffects[id] = ClubLooks.BuildEffect(effects.Transform, EffectName(id), new Vector3(anchor.X, ClubLayout.FloorY, anchor.Z), GlobalSpriteReferences.GeneratorColors[id.ToString()]);
        }
        var clubSwitches = ClubLooks.BuildClubSwitches(root.Transform);

        var upgradeHelper = root.AddComponent<UpgradeHelper>(h =>
        {
            h._entrance = views[GenID.Entrance]; h._wardrobe = views[GenID.Wardrobe]; h._dancefloor = views[GenID.Dancefloor];
            h._restroom = views[GenID.Restroom]; h._tables = views[GenID.Tables]; h._bar = views[GenID.Bar];
        });

        // The popups, on the registry's canvas.
        var canvas = popupCanvas ?? new GameObject("EconomyPopups", root.Transform).AddComponent<Canvas>(c => { c.ReferenceResolution = new Vector2(1920, 1080); c.SortingOrder = PopupCanvasOrder; });
        var popup = Generator.PopupBuilder.Build(canvas.Transform);
        var grab = CardPopups.BuildGrabCards(canvas.Transform);
        var combine = CardPopups.BuildCombineConfirm(canvas.Transform);
        var gift = CardPopups.BuildVipGift(canvas.Transform);
        var hudCanvas = new GameObject("EconomyHud", root.Transform).AddComponent<Canvas>(c => { c.ReferenceResolution = new Vector2(1920, 1080); c.SortingOrder = Math.Min(PopupCanvasOrder - 10, canvas.SortingOrder - 1); });
        var indicator = CardPopups.BuildVipIndicator(hudCanvas.Transform);

        var celebration = BuildCelebration(root.Transform, banknotes, indicator.GameObject);

        return root.AddComponent<EconomyViews>(e =>
        {
            e.views = views; e.banknotes = notes; e.upgradeHelper = upgradeHelper; e.popup = popup; e.grabCards = grab; e.combineConfirm = combine; e.vipGift = gift;
            e.popupCanvas = canvas; e.celebration = celebration; e.vipIndicator = indicator; e.clubSwitches = clubSwitches;
            e.bossRoom = clubSwitches.First(x => x.GameObject.Name == "BossRoom"); e.vip = clubSwitches.First(x => x.GameObject.Name == "VIP");
            e.buildEffects = buildEffects;
        });
    }

    public static Generator.View BuildGeneratorView(Transform parent, GenID id, Vector3 anchor)
    {
        var color = GlobalSpriteReferences.GeneratorColors[id.ToString()];
        var go = new GameObject(ViewName(id), parent);
        go.Transform.Position = new Vector3(anchor.X, ClubLayout.FloorY, anchor.Z);
        go.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4.4f, 4.2f, 4.4f); c.Center = new Vector3(0, 2.1f, 0); });

        // The look per visual level: level 1 is the business itself (the club drawing's look of it moves in here when
        // the scene is joined, see EconomyViews.BindClubLooks), each level above adds a piece of decoration.
        var switchGo = new GameObject(SwitchName(id), go.Transform);
        new GameObject(BuiltLookName, switchGo.Transform, active: false);
        for (int level = 2; level <= 9; level++) BusinessLevelLooks.Build(switchGo.Transform, level, color);
        var levelSwitch = switchGo.AddComponent<LevelSwitch>(s => s._additive = true);
        var usageSwitch = id == GenID.Bar ? ClubLooks.BuildBarUsage(go.Transform) : null;

        var helper = new GameObject("UpgradeHelper", go.Transform);
        // The Entrance's name sign hangs right in front of its marker's spot: its marker floats higher, clear of the sign.
        helper.Transform.LocalPosition = new Vector3(0, id == GenID.Entrance ? 8f : 5.6f, 0);
        helper.AddComponent<ShapeRenderer>(s => { s.Shape = Shape.Box; s.Size = new Vector3(0.7f, 0.7f, 0.7f); s.Color = MoneyGold; s.Lit = false; });
        helper.Transform.LocalEulerAngles = new Vector3(45, 0, 45);
        helper.AddComponent<WorldLabel>(l => { l.Text = "UPGRADE!"; l.FontSize = 20; l.Color = Color.White; l.Background = new Color(0.6f, 0.1f, 0.45f, 0.85f); l.WorldOffset = new Vector3(0, 1f, 0); });
        // The hint is scene interface: hidden while a popup is open.
        helper.SetLayerRecursively(GameObject.UI3DLayer);
        helper.SetActive(false);
        var floor = new GameObject("HighlightFloor", go.Transform);
        floor.Transform.LocalPosition = new Vector3(0, 0.03f, 0);
        floor.AddComponent<ShapeRenderer>(s => { s.Shape = Shape.Cylinder; s.Size = new Vector3(5.4f, 0.02f, 5.4f); s.Color = color * 0.45f + new Color(0, 0, 0, 0.55f); s.Lit = false; });
        floor.SetActive(false);

        var effectGo = new GameObject("CardEffect", go.Transform);
        effectGo.Transform.LocalPosition = new Vector3(0, 4.4f, 0);
        for (int i = 0; i < 6; i++)
        {
            float a = i / 6f * MathF.PI * 2f;
            var spark = new GameObject("Spark", effectGo.Transform);
            spark.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 1.4f, 0, MathF.Sin(a) * 1.4f);
            spark.AddComponent<ShapeRenderer>(s => { s.Shape = Shape.Sphere; s.Size = new Vector3(0.3f, 0.3f, 0.3f); s.Color = NeonPink; s.Lit = false; });
        }
        var effect = effectGo.AddComponent<ParticleEffect>(p => { p.loop = true; p.spin = 120f; p.pulse = 0.12f; });

        var audio = go.AddComponent<AudioSource>();
        return go.AddComponent<Generator.View>(v =>
        {
            v.audioSource = audio;
            v.belongsTo = id; v._levelSwitch = levelSwitch; v._usageLevelSwitch = usageSwitch; v._activeCardMapEffect = effect; v._upgradeHelper = helper;
            v._highglightFloor = floor; v._defaultGeneratorMaterial = color; v._highlightGeneratorMaterial = Color.White;
        });
    }

    /// <summary>How far above the banknote its amount floats, in pixels: the name sign under the note stays clear at every zoom.</summary>
    public const float BanknoteLabelLift = 34f;

    public static Generator.HudView BuildBanknote(Transform parent, GenID id, Vector3 anchor)
    {
        var go = new GameObject(id + "Banknote", parent);
        go.Transform.Position = new Vector3(anchor.X, ClubLayout.FloorY + 4.8f, anchor.Z);
        var holder = new GameObject("CollectableBanknote", go.Transform, active: false);
        holder.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2.2f, 1.6f, 2.2f); c.Center = new Vector3(0, 0.2f, 0); });
        var note = new GameObject("Note", holder.Transform);
        note.AddComponent<ShapeRenderer>(s => { s.Shape = Shape.Box; s.Size = new Vector3(1.5f, 0.08f, 0.8f); s.Color = new Color(0.35f, 1f, 0.45f); s.Lit = false; });
        var seal = new GameObject("Seal", note.Transform);
        seal.Transform.LocalPosition = new Vector3(0, 0.06f, 0);
        seal.AddComponent<ShapeRenderer>(s => { s.Shape = Shape.Cylinder; s.Size = new Vector3(0.42f, 0.04f, 0.42f); s.Color = MoneyGold; s.Lit = false; });
        var live = new GameObject("LiveAmount", holder.Transform);
        // The amount floats above the note: below it, it would cover the business's name sign.
        var coin = GameSprites.Get(GameSprites.Money);
        var liveLabel = live.AddComponent<WorldLabel>(l => { l.FontSize = 20; l.Color = NeonGreen; l.Background = new Color(0.02f, 0.08f, 0.03f, 0.8f); l.ScreenOffset = new Vector2(0, BanknoteLabelLift); l.Icon = coin; });
        var rising = new GameObject("CashAmount", holder.Transform);
        var risingLabel = rising.AddComponent<WorldLabel>(l => { l.FontSize = 26; l.Color = MoneyGold; l.Background = Color.Clear; l.Icon = coin; l.IconAt = 1; });
        rising.SetActive(false);
        ParticleEffect Sparks(string name, bool loop, Color c, float radius)
        {
            var fx = new GameObject(name, holder.Transform);
            for (int i = 0; i < 5; i++)
            {
                float a = i / 5f * MathF.PI * 2f;
                var s = new GameObject("Spark", fx.Transform);
                s.Transform.LocalPosition = new Vector3(MathF.Cos(a) * radius, 0.1f, MathF.Sin(a) * radius);
                s.AddComponent<ShapeRenderer>(r => { r.Shape = Shape.Sphere; r.Size = new Vector3(0.16f, 0.16f, 0.16f); r.Color = c; r.Lit = false; });
            }
            return fx.AddComponent<ParticleEffect>(p => { p.loop = loop; p.duration = 0.7f; p.spin = loop ? 60f : 240f; p.pulse = loop ? 0.1f : 0.5f; });
        }
        var hover = Sparks("HoverVFX", true, NeonGreen, 1.0f);
        var collect = Sparks("CollectVFX", false, MoneyGold, 0.6f);
        var banknote = holder.AddComponent<CollectableBanknote>(b =>
        {
            b._cashAmount = risingLabel; b._liveCashAmount = liveLabel; b.banknote = note; b.collectVFX = collect; b.hoverVFX = hover;
        });
        return go.AddComponent<Generator.HudView>(h => { h.belongsTo = id; h._collectableBanknote = banknote; });
    }

    private static VisualLevelCelebration BuildCelebration(Transform parent, GameObject ui3D, GameObject indicator)
    {
        var go = new GameObject("Celebration", parent);
        var cameras = new GameObject("CelebrationCameras", go.Transform).AddComponent<CelebrationCameras>();
        foreach (var id in Businesses)
        {
            var anchor = ClubLayout.Generator(id.ToString()).Anchor;
            var cam = CelebrationCamera(cameras.Transform, id + "Camera", new Vector3(anchor.X, ClubLayout.FloorY + 1.5f, anchor.Z), BusinessShotDistance, BusinessShotDepth, BusinessShotAim);
            CamerasOf(cameras, id).Add(cam);
        }
        cameras.clubCameras.Add(CelebrationCamera(cameras.Transform, "ClubCamera", new Vector3(-5.5f, 0, -1.5f), ClubShotDistance, ClubShotDepth, 3f));
        var keyLight = new GameObject("KeyLight", go.Transform).AddComponent<Light>(l => { l.Intensity = LightController.DefaultIntensity; l.Reference = LightController.DefaultIntensity; });
        var lights = go.AddComponent<LightController>(l => l.shadowLight = keyLight);
        var (background, spinning) = BuildRotatingBackground(go.Transform);
        // A canopy over the Entrance's door, shown while the Entrance's new look plays.
        var roof = new GameObject("EntranceRoof", go.Transform);
        Scenery.Shapes.Slab(roof.Transform, "Canopy", -11f, 9.8f, -6f, 11.2f, ClubLayout.FloorY + 3.2f, ClubLayout.FloorY + 3.35f, new Color(0.18f, 0.12f, 0.26f));
        Scenery.Shapes.Slab(roof.Transform, "CanopyNeon", -11f, 11.15f, -6f, 11.25f, ClubLayout.FloorY + 3.2f, ClubLayout.FloorY + 3.35f, MoneyGold, lit: false);
        roof.SetActive(false);
        var canvas = new GameObject("CelebrationCanvas", go.Transform).AddComponent<Canvas>(c => { c.SortingOrder = CelebrationCanvasOrder; c.ReferenceResolution = new Vector2(1920, 1080); });
        var black = Stretch("FullScreen", canvas.Transform).GameObject.AddComponent<Image>(i => { i.Color = new Color(0, 0, 0, 0); i.RaycastTarget = false; });
        var smoke = Stretch("Smoke", canvas.Transform).GameObject;
        smoke.AddComponent<Image>(i => { i.Color = new Color(0.8f, 0.75f, 0.9f, 0.25f); i.RaycastTarget = false; });
        smoke.SetActive(false);
        var sparkle = Rect("Sparkles", canvas.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 260), new(900, 120)).GameObject;
        Label(Stretch("SparkleText", sparkle.Transform), "NEW LOOK!", 96, MoneyGold, TextAnchor.MiddleCenter);
        sparkle.SetActive(false);
        canvas.Enabled = false;
        return go.AddComponent<VisualLevelCelebration>(c =>
        {
            c.lights = lights;
            c._cameras = cameras; c._canvas = canvas; c._fullScreen = black; c._smokeParticles = smoke; c._sparkleParticles = sparkle;
            c.ui3D = ui3D; c.vipGiftIndicator = indicator;
            c._rotatingBackgroundCanvas = background; c._rotatingBackgroundImages = spinning; c._entranceRoof = roof;
        });
    }

    /// <summary>
    /// The celebration's background: a canvas behind the shot's scene with a dark backdrop and sunbursts, the first
    /// one for the shuffle only, the others spun after the switch.
    /// </summary>
    private static (Canvas canvas, List<Image> images) BuildRotatingBackground(Transform parent)
    {
        var canvas = new GameObject("RotatingBackground", parent).AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = new Vector2(1920, 1080); c.RenderMode = CanvasRenderMode.ScreenSpaceCamera; c.SortingOrder = CelebrationCanvasOrder - 1;
        });
        Stretch("Backdrop", canvas.Transform).GameObject.AddComponent<Image>(i => { i.Color = new Color(0.05f, 0.01f, 0.09f); i.RaycastTarget = false; });
        var images = new List<Image>();
        (Color a, Color b)[] palettes =
        {
            (new Color(0.16f, 0.06f, 0.26f), new Color(0.26f, 0.1f, 0.4f)), (new Color(0.35f, 0.05f, 0.3f), new Color(0.12f, 0.03f, 0.2f)),
            (new Color(0.05f, 0.2f, 0.35f), new Color(0.12f, 0.04f, 0.25f)), (new Color(0.4f, 0.28f, 0.05f), new Color(0.2f, 0.06f, 0.22f)),
        };
        for (int n = 0; n < palettes.Length; n++)
        {
            var sprite = Sunburst("CelebrationRays" + n, palettes[n].a, palettes[n].b, 10 + 2 * n);
            var rt = Rect("Rays" + n, canvas.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(2400, 2400));
            images.Add(rt.GameObject.AddComponent<Image>(i => { i.Sprite = sprite; i.Color = Color.White; i.RaycastTarget = false; }));
            rt.GameObject.SetActive(false);
        }
        canvas.Enabled = false;
        return (canvas, images);
    }

    /// <summary>Rays from the middle in two alternating colours (painted once per run).</summary>
    private static Sprite Sunburst(string name, Color a, Color b, int rays)
    {
        if (!SpriteLibrary.Contains(name)) SpriteLibrary.RegisterMaker(name, () => PaintSunburst(name, a, b, rays));
        return SpriteLibrary.Get(name)!;
    }

    private static Sprite PaintSunburst(string name, Color a, Color b, int rays)
    {
        const int size = 128;
        var painter = new SpritePainter(size, size).Fill(_ => -1f, a);
        var c = new Vector2(size / 2f, size / 2f);
        float step = MathF.PI * 2f / rays;
        for (int i = 0; i < rays; i += 2)
        {
            float a0 = i * step, a1 = (i + 1) * step;
            painter.Polygon(new[] { c, c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * size, c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * size }, b);
        }
        return painter.ToSprite(name);
    }

    private static List<Camera> CamerasOf(CelebrationCameras c, GenID id) => id switch
    {
        GenID.Entrance => c.entranceCameras, GenID.Wardrobe => c.wardrobeCameras, GenID.Dancefloor => c.danceFloorCameras,
        GenID.Restroom => c.restRoomCameras, GenID.Tables => c.tableCameras, _ => c.barCameras,
    };

    /// <summary>
    /// A shot's camera sees its subject and nothing far behind it: its far plane lies just past the business (or the
    /// club), where the spinning background is drawn, so the background fills the picture above the subject, behind
    /// the celebration's text. The scene's interface ("3D UI": name signs, money texts, guests' bars) is not in its picture.
    /// </summary>
    public const float BusinessShotDistance = 13f, BusinessShotDepth = 17f, BusinessShotAim = 1.5f;
    public const float ClubShotDistance = 46f, ClubShotDepth = 65f;

    private static Camera CelebrationCamera(Transform parent, string name, Vector3 target, float distance, float depth, float aimAbove)
    {
        var go = new GameObject(name, parent, active: false);
        go.Transform.Position = target + new Vector3(-0.55f, 0.6f, 0.58f) * distance;
        // Aiming above the subject puts it lower in the picture, with the background above it.
        go.Transform.LookAt(target + new Vector3(0, aimAbove, 0));
        go.AddComponent<Camera>(c =>
        {
            c.Orthographic = false; c.FieldOfView = 50f; c.Depth = 20; c.BackgroundColor = new Color(0.03f, 0.01f, 0.06f); c.FarClip = depth;
            c.CullingMask = LayerMask.AllBut(GameObject.UI3DLayer);
        });
        return go.GetComponent<Camera>()!;
    }
}
