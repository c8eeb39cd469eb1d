namespace NightClub;

/// <summary>What the guests installer put into the club scene: the club's spots, the guest controller and its factory.</summary>
public sealed record GuestsParts(Layout.ClubObjects Club, Guest.GuestController Controller, Guest.Factory? Factory);
