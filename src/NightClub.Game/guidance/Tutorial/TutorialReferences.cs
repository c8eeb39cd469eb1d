using NightClub.Engine;

namespace NightClub.Tutorial;

/// <summary>
/// The scene objects the tutorial switches: the narrator and its pointers, the guest factory, the generator popup,
/// the generator views, the club's level switches and the build effects. Set when the scene is built.
/// </summary>
public sealed class TutorialReferences : MonoSingleton<TutorialReferences>
{
    public StoryTeller? storyTeller;
    public Pointer3D? pointer3D;
    public Pointer2D? pointer2D;
    public Guest.Factory? guestFactory;
    public IGeneratorPopupSwitches? GeneratorPopup;

    public GameObject? BarView, DanceFloorView, DJView, EntranceView, KitchenView, RestRoomView, TablesUsageView, WardrobeView;

    public LevelSwitch? Bar, BarUsage, BossRoom, DanceFloor, Entrance, RestRoom, TablesUsage, VIP, Wardrobe;

    public GameObject? EntranceVFX, WardrobeVFX, TableVFX, BarVFX, DanceFloorVFX, RestRoomVFX;

    [NonSerialized] public List<GameObject?> allGeneratorViews = new();
    [NonSerialized] public List<LevelSwitch?> allVisualEntities = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        allGeneratorViews = new List<GameObject?> { BarView, DanceFloorView, DJView, EntranceView, KitchenView, RestRoomView, TablesUsageView, WardrobeView };
        allVisualEntities = new List<LevelSwitch?> { Bar, BarUsage, BossRoom, DanceFloor, Entrance, RestRoom, TablesUsage, VIP, Wardrobe };
    }

    /// <summary>The club's level switch of a generator (the switches the generators' visual levels show on).</summary>
    public LevelSwitch? GeneratorSwitch(Generator.ID id) => id switch
    {
        Generator.ID.Entrance => Entrance,
        Generator.ID.Wardrobe => Wardrobe,
        Generator.ID.Dancefloor => DanceFloor,
        Generator.ID.Restroom => RestRoom,
        Generator.ID.Tables => TablesUsage,
        Generator.ID.Bar => Bar,
        _ => null,
    };
}
