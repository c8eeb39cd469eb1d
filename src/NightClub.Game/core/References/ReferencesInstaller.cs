using NightClub.Engine;

namespace NightClub;

/// <summary>Puts the club scene's fixed references in place: its audio sources and its sprites.</summary>
public static class ReferencesInstaller
{
    public static References Install(Scene scene)
    {
        _ = scene;
        var root = new GameObject("SceneReferences");
        var references = References.Create(root.Transform);
        GlobalSpriteReferences.Create(root.Transform);
        return references;
    }
}
