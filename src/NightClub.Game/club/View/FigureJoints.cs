namespace NightClub.Scenery;

/// <summary>
/// The joint angles of a figure in degrees (legs and arms about the x axis: negative swings forward), how far the
/// whole body is lifted or lowered and turned about its up axis.
/// </summary>
public struct FigureJoints
{
    public float Lift;
    public float Turn;
    public float LegL, LegR;
    public float ArmL, ArmR;
    public float ArmSpread;
}
