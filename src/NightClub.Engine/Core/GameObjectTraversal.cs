/*
 * Gathers components depth first into the caller's list, an object's own before its children's,
 * the order in which World then runs hooks.
 */
namespace NightClub.Engine;

/// <summary>Walks an object tree collecting its components.</summary>
internal static class GameObjectTraversal
{
    internal static void CollectAll(this GameObject go, List<Component> into)
    {
        into.AddRange(go.Components);
        foreach (var child in go.Transform.Children) child.GameObject.CollectAll(into);
    }

    internal static void CollectActive(this GameObject go, List<Component> into)
    {
        // ActiveSelf is tested per level, so an inactive object cuts off its whole subtree.
        if (!go.ActiveSelf) return;
        into.AddRange(go.Components);
        foreach (var child in go.Transform.Children) child.GameObject.CollectActive(into);
    }
}
