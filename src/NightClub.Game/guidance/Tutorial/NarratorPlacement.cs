namespace NightClub.Tutorial;

/// <summary>Where the narrator panel sits on its canvas: a band along the bottom, a column down the left, a band under the HUD.</summary>
public enum NarratorPlacement
{
    Bottom = 0,
    Left = 1,
    Top = 2,
}
