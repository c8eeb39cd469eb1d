namespace NightClub;

/// <summary>What the core puts into the club scene for the player to see, hear and touch.</summary>
public sealed record CoreUi(References References, SoundFX Sound, VibrationController Vibrations, mazu.CameraController Camera, NightClub.Engine.UI.EventSystem Events, Hud Hud, PopupOpener Popups, BlackBars BlackBars);
