using NightClub.Engine;

namespace NightClub.Navigation;

/// <summary>Caps the full path searches of one frame; agents over the cap keep waiting and search next frame.</summary>
public sealed class SearchBudget
{
    private int _frame = -1;
    private int _used;

    public SearchBudget(int perFrame) => PerFrame = perFrame;

    public int PerFrame { get; set; }

    public int UsedThisFrame => _frame == Time.FrameCount ? _used : 0;

    public bool TryTake()
    {
        int frame = Time.FrameCount;
        if (frame != _frame) { _frame = frame; _used = 0; }
        if (_used >= PerFrame) return false;
        _used++;
        return true;
    }
}
