namespace NightClub.Layout;

/// <summary>The staff behaviours, numbered as the staff controller's behaviour enumeration.</summary>
public enum StaffRole
{
    Wander = 0,
    ChangePos = 1,
    Barkeeper = 2,
    DJ = 3,
}
