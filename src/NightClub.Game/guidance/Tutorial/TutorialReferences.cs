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

    /// <summary>Stand-in view objects made for the views the club has nothing for.</summary>
    [NonSerialized] public HashSet<GameObject> placeholders = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        CollectLists();
    }

    private void CollectLists()
    {
        allGeneratorViews = new List<GameObject?> { BarView, DanceFloorView, DJView, EntranceView, KitchenView, RestRoomView, TablesUsageView, WardrobeView };
        allVisualEntities = new List<LevelSwitch?> { Bar, BarUsage, BossRoom, DanceFloor, Entrance, RestRoom, TablesUsage, VIP, Wardrobe };
    }

    /// <summary>Puts a business's building view and its look's level switch in place (the club scene's wiring).</summary>
    public void SetBusiness(Generator.ID id, GameObject view, LevelSwitch? levelSwitch)
    {
        switch (id)
        {
            case Generator.ID.Entrance: EntranceView = view; Entrance = levelSwitch; break;
            case Generator.ID.Wardrobe: WardrobeView = view; Wardrobe = levelSwitch; break;
            case Generator.ID.Dancefloor: DanceFloorView = view; DanceFloor = levelSwitch; break;
            case Generator.ID.Restroom: RestRoomView = view; RestRoom = levelSwitch; break;
            case Generator.ID.Tables: TablesUsageView = view; TablesUsage = levelSwitch; break;
            case Generator.ID.Bar: BarView = view; Bar = levelSwitch; break;
        }
        CollectLists();
    }

    /// <summary>
    /// The club's own looks in place of stand-ins: the Bar's counter switch, the boss's office, the VIP lounge and the
    /// businesses' build effects (the effects start hidden). Parts the club has none of keep their stand-ins.
    /// </summary>
    public void SetLooks(LevelSwitch? barUsage, LevelSwitch? bossRoom, LevelSwitch? vip, Func<Generator.ID, GameObject?> buildEffect)
    {
        if (barUsage != null) BarUsage = barUsage;
        if (bossRoom != null) BossRoom = bossRoom;
        if (vip != null) VIP = vip;
        GameObject? Effect(GameObject? current, Generator.ID id)
        {
            var fx = buildEffect(id);
            if (fx == null) return current;
            fx.SetActive(false);
            return fx;
        }
        EntranceVFX = Effect(EntranceVFX, Generator.ID.Entrance);
        WardrobeVFX = Effect(WardrobeVFX, Generator.ID.Wardrobe);
        TableVFX = Effect(TableVFX, Generator.ID.Tables);
        BarVFX = Effect(BarVFX, Generator.ID.Bar);
        DanceFloorVFX = Effect(DanceFloorVFX, Generator.ID.Dancefloor);
        RestRoomVFX = Effect(RestRoomVFX, Generator.ID.Restroom);
        CollectLists();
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
