/*
 * Holds, for seven generators, the indicator sprite and the spot managers for usage and waiting,
 * and hands them to the generator models. BindFrom fills the manager fields from the built club,
 * and Bind then copies one generator's three references into its model. The order matters: a model
 * bound before BindFrom receives whatever the fields hold at that moment, and a later BindFrom
 * does not reach it until Bind runs again.
 */
namespace NightClub.Generator;

/// <summary>The scene's indicator sprites and position managers of every generator, set when the scene is built.</summary>
public sealed class References : MonoSingleton<References>
{
    /// <summary>
    /// BindFrom does not touch these strings, so they have to be set separately before Bind copies
    /// them.
    /// </summary>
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
        // The lookup key is the enum member's name, so ID.Bar finds the entry "Bar". An absent
        // entry gives null rather than an exception, and that null replaces what the field held.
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

    /// <summary>
    /// Chooses the three references by the model's id and assigns them together. An id outside the
    /// seven cases, such as ID.None, gets its own values assigned back and so stays as it was.
    /// </summary>
    internal void Bind(Model m)
    {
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
