namespace NightClub;

/// <summary>The vibrations the economy's views ask for.</summary>
public enum EconomyVibration { Upgrade, Collect, Celebration, StartLastingUpgrade, StopLastingUpgrade }
