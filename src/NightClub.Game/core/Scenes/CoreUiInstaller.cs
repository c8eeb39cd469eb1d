using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>
/// Adds the core's interface to the club scene: the audio sources and the sound effects, the vibration controller,
/// the camera rig, the event system, the HUD, the letterbox bars and the popup registry with its popups.
/// </summary>
public static class CoreUiInstaller
{
    /// <param name="references">the scene's audio sources, when the scene put them in already</param>
    public static CoreUi Install(Scene scene, References? references = null)
    {
        _ = scene;
        var root = new GameObject("CoreUi");
        references ??= References.Create(root.Transform);
        var sound = SoundFX.Create(references, root.Transform);
        var vibrationGo = new GameObject("Vibration", root.Transform);
        var vibration = vibrationGo.AddComponent<Vibration>();
        var vibrations = vibrationGo.AddComponent<VibrationController>(v => v.vibration = vibration);
        var camera = mazu.CameraRig.Create();
        var events = EventSystem.Current ?? new GameObject("EventSystem").AddComponent<EventSystem>();
        var popups = CorePopups.Create();
        var hud = HudLayout.Create(popups.OpenSettings);
        var bars = HudLayout.CreateBlackBars();
        return new CoreUi(references, sound, vibrations, camera, events, hud, popups, bars);
    }
}
