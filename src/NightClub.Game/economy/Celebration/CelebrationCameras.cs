using NightClub.Engine;
using NightClub.Engine.Rendering;

namespace NightClub;

/// <summary>The scene cameras of the celebrations, one list per business and one for the whole club; inactive outside their shots.</summary>
public sealed class CelebrationCameras : Component
{
    public List<Camera> entranceCameras = new();
    public List<Camera> wardrobeCameras = new();
    public List<Camera> barCameras = new();
    public List<Camera> tableCameras = new();
    public List<Camera> danceFloorCameras = new();
    public List<Camera> restRoomCameras = new();
    public List<Camera> clubCameras = new();

    [NonSerialized] private Dictionary<Generator.ID, List<Camera>>? _cameraDict;

    protected override void OnCreate() => BuildDict();

    private Dictionary<Generator.ID, List<Camera>> BuildDict() => _cameraDict = new()
    {
        [Generator.ID.Bar] = barCameras,
        [Generator.ID.Dancefloor] = danceFloorCameras,
        [Generator.ID.Entrance] = entranceCameras,
        [Generator.ID.Restroom] = restRoomCameras,
        [Generator.ID.Tables] = tableCameras,
        [Generator.ID.Wardrobe] = wardrobeCameras,
        [Generator.ID.None] = clubCameras,
    };

    /// <summary>The list itself (not a copy) for the id; an empty list for an id without cameras.</summary>
    public List<Camera> GetCamera(Generator.ID id) =>
        (_cameraDict ?? BuildDict()).TryGetValue(id, out var list) ? list : new List<Camera>();
}
