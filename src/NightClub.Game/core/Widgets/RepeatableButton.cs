using NightClub.Engine;
using NightClub.Engine.UI;
using EngineTime = NightClub.Engine.Time;

namespace NightClub;

/// <summary>
/// A button that clicks again and again while it is held: first 0.4 s after the press, then at intervals that shrink
/// linearly to 0.05 s over 1.4 s of holding. While the finger is off the button nothing repeats and the holding time
/// stands still. Releasing it on the button also gives the ordinary click. Drags end here.
/// </summary>
public sealed class RepeatableButton : TrackedButton, IDragHandler
{
    private bool _exited;
    private bool _pressed;
    private float _startTime;
    private readonly float _maxDelta = 0.4f;
    private readonly float _minDelta = 0.05f;
    private readonly float _timeUntilMinDelta = 1.4f;
    [NonSerialized] private WaitTime _delta = new();

    public bool pressed => _pressed;
    public bool exited => _exited;

    protected override void OnCreate()
    {
        base.OnCreate();
        _delta = new WaitTime(_maxDelta);
    }

    protected override void OnUpdate()
    {
        if (!_exited && !Input.AnyPointerDown) _exited = true;
        if (!IsInteractable()) _pressed = false;
        else if (_pressed && _delta.HasPassed())
        {
            if (_exited) { _startTime += EngineTime.DeltaTime; return; }
            float t = Math.Clamp(((float)EngineTime.ScaledTime - _startTime) / _timeUntilMinDelta, 0f, 1f);
            _delta.SetAndReset(_maxDelta + (_minDelta - _maxDelta) * t);
            OnUpgrade();
            return;
        }
        if (_exited) _startTime += EngineTime.DeltaTime;
    }

    /// <summary>Raises the button's click once.</summary>
    public void OnUpgrade() => Press();

    public override void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable())
        {
            _startTime = (float)EngineTime.ScaledTime;
            _delta.Reset();
            _delta = new WaitTime(_maxDelta);
            _exited = false;
            _pressed = true;
        }
        base.OnPointerDown(e);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        _exited = false;
        _pressed = false;
        base.OnPointerUp(e);
    }

    public override void OnPointerEnter(PointerEventData e)
    {
        _exited = false;
        base.OnPointerEnter(e);
    }

    public override void OnPointerExit(PointerEventData e)
    {
        _exited = true;
        base.OnPointerExit(e);
    }

    public void OnDrag(PointerEventData e) { }
}
