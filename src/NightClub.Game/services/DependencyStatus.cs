namespace NightClub;

/// <summary>The outcome of the first analytics backend's dependency check.</summary>
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailableOther }
