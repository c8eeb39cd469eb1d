using NightClub.Engine;

namespace NightClub;

/// <summary>
/// A scene object whose direct children are the looks of successive levels. Additive: the first
/// <c>level</c> children are shown; exclusive: only child <c>level</c>, clamped to the children it has.
/// The children are collected when the object first becomes active; until then <see cref="SetLevel"/> is ignored.
/// </summary>
public sealed class LevelSwitch : Component
{
    /// <summary>Scene value: additive (true) or exclusive (false).</summary>
    public bool _additive;

    [NonSerialized] private List<GameObject>? _levels;

    public bool IsAdditive => _additive;

    /// <summary>The looks in child order; null until the switch was first active.</summary>
    public IReadOnlyList<GameObject>? Levels => _levels;

    protected override void OnCreate()
    {
        _levels = new List<GameObject>(Transform.ChildCount);
        for (int i = 0; i < Transform.ChildCount; i++) _levels.Add(Transform.GetChild(i).GameObject);
    }

    public void SetLevel(int level)
    {
        if (_levels == null) return;
        DeactivateAllLevels();
        if (_additive) SetAdditiveLevel(level);
        else SetNonAdditiveLevel(level);
    }

    public void DeactivateAllLevels()
    {
        if (_levels == null) return;
        foreach (var child in _levels) child.SetActive(false);
    }

    public void SetAdditiveLevel(int level)
    {
        if (_levels == null) return;
        int k = Math.Min(level, _levels.Count);
        for (int i = 0; i < k; i++) _levels[i].SetActive(true);
    }

    public void SetNonAdditiveLevel(int level)
    {
        if (_levels == null) return;
        int k = Math.Min(level, _levels.Count - 1);
        if (k < 0) return;
        if (k > 0)
        {
            _levels[k - 1].SetActive(true);
            _levels[k - 1].SetActive(false);
        }
        _levels[k].SetActive(true);
    }
}
