namespace NightClub.Generator;

/// <summary>The scene's indicator sprites and position managers of every generator, set when the scene is built.</summary>
public sealed class References : MonoSingleton<References>
{
    public string? wannaGoIndicatorBar, wannaGoIndicatorDancefloor, wannaGoIndicatorRestroom, wannaGoIndicatorTables,
        wannaGoIndicatorWardrobe, wannaGoIndicatorEntrace, wannaGoIndicatorExit;

    public PositionManager? usagePositionManagerEntrace, waitingPositionManagerEntrace;
    public PositionManager? usagePositionManagerBar, waitingPositionManagerBar;
    public PositionManager? usagePositionManagerDancefloor, waitingPositionManagerDancefloor;
    public PositionManager? usagePositionManagerRestroom, waitingPositionManagerRestroom;
    public PositionManager? usagePositionManagerTables, waitingPositionManagerTables;
    public PositionManager? usagePositionManagerWardrobe, waitingPositionManagerWardrobe;
    public PositionManager? usagePositionManagerExit, waitingPositionManagerExit;

    /// <summary>Takes every generator's spot managers from the built club, by the generator's name.</summary>
    public void BindFrom(Layout.ClubObjects club)
    {
        PositionManager? U(ID id) => club.Generators.TryGetValue(id.ToString(), out var g) ? g.Usage : null;
        PositionManager? W(ID id) => club.Generators.TryGetValue(id.ToString(), out var g) ? g.Waiting : null;
        usagePositionManagerEntrace = U(ID.Entrance); waitingPositionManagerEntrace = W(ID.Entrance);
        usagePositionManagerWardrobe = U(ID.Wardrobe); waitingPositionManagerWardrobe = W(ID.Wardrobe);
        usagePositionManagerDancefloor = U(ID.Dancefloor); waitingPositionManagerDancefloor = W(ID.Dancefloor);
        usagePositionManagerRestroom = U(ID.Restroom); waitingPositionManagerRestroom = W(ID.Restroom);
        usagePositionManagerTables = U(ID.Tables); waitingPositionManagerTables = W(ID.Tables);
        usagePositionManagerBar = U(ID.Bar); waitingPositionManagerBar = W(ID.Bar);
        usagePositionManagerExit = U(ID.Exit); waitingPositionManagerExit = W(ID.Exit);
    }

    /// <summary>Binds the spot managers from the club scene objects ("Club/Generators/&lt;name&gt;/...") when none were given.</summary>
    public void BindFromScene()
    {
        var root = Engine.GameObject.Find("Club")?.Transform;
        if (root == null) return;
        PositionManager? Find(ID id, string part) => root.Find($"Generators/{id}/{part}")?.GameObject.GetComponent<PositionManager>();
        usagePositionManagerEntrace ??= Find(ID.Entrance, "UsagePositions"); waitingPositionManagerEntrace ??= Find(ID.Entrance, "WaitingPositions");
        usagePositionManagerWardrobe ??= Find(ID.Wardrobe, "UsagePositions"); waitingPositionManagerWardrobe ??= Find(ID.Wardrobe, "WaitingPositions");
        usagePositionManagerDancefloor ??= Find(ID.Dancefloor, "UsagePositions"); waitingPositionManagerDancefloor ??= Find(ID.Dancefloor, "WaitingPositions");
        usagePositionManagerRestroom ??= Find(ID.Restroom, "UsagePositions"); waitingPositionManagerRestroom ??= Find(ID.Restroom, "WaitingPositions");
        usagePositionManagerTables ??= Find(ID.Tables, "UsagePositions"); waitingPositionManagerTables ??= Find(ID.Tables, "WaitingPositions");
        usagePositionManagerBar ??= Find(ID.Bar, "UsagePositions"); waitingPositionManagerBar ??= Find(ID.Bar, "WaitingPositions");
        usagePositionManagerExit ??= Find(ID.Exit, "UsagePositions"); waitingPositionManagerExit ??= Find(ID.Exit, "WaitingPositions");
    }

    internal void Bind(Model m)
    {
        if (usagePositionManagerEntrace == null) BindFromScene();
        (m.wannaGoIndicatorIcon, m.usagePositionManager, m.waitingPositionManager) = m.id switch
        {
            ID.Entrance => (wannaGoIndicatorEntrace, usagePositionManagerEntrace, waitingPositionManagerEntrace),
            ID.Wardrobe => (wannaGoIndicatorWardrobe, usagePositionManagerWardrobe, waitingPositionManagerWardrobe),
            ID.Dancefloor => (wannaGoIndicatorDancefloor, usagePositionManagerDancefloor, waitingPositionManagerDancefloor),
            ID.Restroom => (wannaGoIndicatorRestroom, usagePositionManagerRestroom, waitingPositionManagerRestroom),
            ID.Tables => (wannaGoIndicatorTables, usagePositionManagerTables, waitingPositionManagerTables),
            ID.Bar => (wannaGoIndicatorBar, usagePositionManagerBar, waitingPositionManagerBar),
            ID.Exit => (wannaGoIndicatorExit, usagePositionManagerExit, waitingPositionManagerExit),
            _ => (m.wannaGoIndicatorIcon, m.usagePositionManager, m.waitingPositionManager),
        };
    }
}
