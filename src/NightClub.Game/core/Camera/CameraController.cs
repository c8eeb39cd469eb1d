using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Platform;
using NightClub.Engine.Rendering;
using NightClub.Engine.Tweening;
using NightClub.Engine.UI;
using EngineTime = NightClub.Engine.Time;

namespace NightClub.mazu;

/// <summary>
/// The rig of the club's orthographic camera: one-finger pans with a fling that glides on and dies away, a region
/// around <see cref="panCenter"/> with a rubber-band overshoot while a finger pulls beyond it, pinch (and mouse-wheel)
/// zoom between sizes 12 and 18, smooth and instant moves and zooms for the tutorial and the generator popup, and the
/// popup culling of the "3D UI" layer. Position and zoom reach the game data through <see cref="positionChanged"/>
/// and <see cref="zoomChanged"/>, so only pinches and smooth moves are saved.
/// </summary>
public sealed class CameraController : MonoSingleton<CameraController>, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string PopupCullingLayer = "3D UI";

    private readonly float velocityDecreaseFactor = 0.00001f;
    private readonly float minVelocity = 0.01f;
    private readonly float maxVelocity = 3f;
    public readonly Vector3 panCenter = new(-77, 100, 77);
    public readonly float panRadius = 26f;
    private readonly float _maxPanOvershoot = 10f;
    private readonly float zoomSpeed = 0.01f;
    public readonly float minOrthographicSize = 12f;
    public readonly float maxOrthographicSize = 18f;

    public Camera? cam;
    public Transform? rig;

    /// <summary>Raised with the new orthographic size after each pinch step.</summary>
    public event Action<float>? zoomChanged;
    /// <summary>Raised with the rig's position in every frame of a smooth move.</summary>
    public event Action<Vector3>? positionChanged;

    private Vector3 _dragStartPosition;
    private Vector3 _dragCurrentPosition;
    private Vector3 _velocityValue;
    private Vector3 _newPosition;
    [NonSerialized] private BounceCurve _bounceCurve = new();
    public float _panSpeed = 10f;
    public float _slowPanSpeed = 5f;
    private Engine.Rendering.Plane _positionReferencePlane = Engine.Rendering.Plane.Ground();
    private bool _panning;
    private bool _mustUpdatePosition;
    private bool _mustUpdatePositionSlow;
    public bool _inputDisabled;
    private LayerMask _defaultCullingMask = LayerMask.Everything;
    public bool clampPosition = true;
    private Ray _ray;
    private Vector3 _delta;
    private float _entry;
    private Camera? _mainCamera;

    /// <summary>Pinch pixels per mouse-wheel notch (a notch towards the screen zooms in by one size unit).</summary>
    public float wheelPinchPixels = 100f;

    public Vector3 position => rig?.Position ?? Vector3.Zero;
    public Vector3 newPosition => _newPosition;
    public bool panning => _panning;
    public bool isMoving => _mustUpdatePosition || _mustUpdatePositionSlow;
    public float orthographicSize => cam?.OrthographicSize ?? 0f;

    /// <summary>The fling velocity, world units per frame. Coming to rest is reported to the analytics.</summary>
    private Vector3 _velocity
    {
        get => _velocityValue;
        set
        {
            if (value == Vector3.Zero && _velocityValue != Vector3.Zero)
                Services.Tracking.LogPanned(position, orthographicSize, true);
            _velocityValue = value;
        }
    }

    public Vector3 velocity => _velocityValue;

    protected override void OnCreate()
    {
        base.OnCreate();
        Game.GameLoaded += OnGameLoaded;
        if (cam != null) _defaultCullingMask = cam.CullingMask;
        _mainCamera = Camera.Main ?? cam;
        _positionReferencePlane = Engine.Rendering.Plane.Ground();
        _newPosition = position;
        _bounceCurve = new BounceCurve();
    }

    protected override void OnDestroy() => Game.GameLoaded -= OnGameLoaded;

    private void OnGameLoaded(Game game)
    {
        Recover(game.data.cameraPosition, game.data.cameraOrthographicSize);
        zoomChanged += size => { if (Game.Instance != null) Game.Instance.data.cameraOrthographicSize = size; };
        positionChanged += p => { if (Game.Instance != null) Game.Instance.data.cameraPosition = p; };
    }

    // ------------------------------------------------------------------ moves and zoom

    /// <summary>The ground point under a screen point (pixels from the bottom-left); zero when the ray misses the ground.</summary>
    public Vector3 ScreenPointToCameraPosition(Vector2 screenPoint)
    {
        var camera = _mainCamera ?? cam;
        if (camera == null) return Vector3.Zero;
        _ray = camera.ScreenPointToRay(screenPoint);
        if (_positionReferencePlane.Raycast(_ray, out _entry)) return _ray.GetPoint(_entry);
        return Vector3.Zero;
    }

    private Vector3 FocusDelta(Vector3 target, float xPivot, float yPivot) =>
        target - ScreenPointToCameraPosition(new Vector2(Screen.Width * xPivot, Screen.Height * yPivot));

    /// <summary>A slow smooth move that brings the target under the screen point at the given fractions of the screen.</summary>
    public void MoveToFocusOn(Vector3 target, float xPivot, float yPivot) => MoveBy(FocusDelta(target, xPivot, yPivot));

    public void JumpToFocusOn(Vector3 target, float xPivot, float yPivot) => JumpBy(FocusDelta(target, xPivot, yPivot));

    public void MoveTo(Vector3 target)
    {
        _newPosition = target;
        _mustUpdatePosition = false;
        _mustUpdatePositionSlow = true;
    }

    public void MoveBy(Vector3 delta)
    {
        _newPosition = position + delta;
        _mustUpdatePosition = false;
        _mustUpdatePositionSlow = true;
    }

    public void JumpBy(Vector3 delta)
    {
        if (rig != null) rig.Position += delta;
        _mustUpdatePosition = false;
        _mustUpdatePositionSlow = false;
    }

    public void JumpTo(Vector3 target)
    {
        if (rig != null) rig.Position = target;
        _mustUpdatePosition = false;
        _mustUpdatePositionSlow = false;
    }

    /// <summary>Puts the rig and the zoom back as saved (no bounds on either).</summary>
    public void Recover(Vector3 savedPosition, float orthographicSize)
    {
        if (rig != null) rig.Position = savedPosition;
        _newPosition = position;
        if (cam != null) cam.OrthographicSize = orthographicSize;
    }

    public void SetInputDisabled(bool disabled) => _inputDisabled = disabled;

    /// <summary>Tweens the zoom to a size over <paramref name="speed"/> × 0.35 s, without bounds and without saving it.</summary>
    public Tween? ZoomTo(float endValue, float speed)
    {
        if (cam == null) return null;
        return cam.TweenOrthoSize(endValue, speed * GlobalConstants.uiTransitionDuration);
    }

    /// <summary>Zooms by a pinch amount in pixels (positive when the fingers close: zooms out), within 12 to 18.</summary>
    public void PinchZoom(float amount)
    {
        if (amount == 0 || cam == null) return;
        cam.OrthographicSize = Math.Clamp(cam.OrthographicSize + zoomSpeed * amount, minOrthographicSize, maxOrthographicSize);
        zoomChanged?.Invoke(cam.OrthographicSize);
    }

    public void SetZoomLevelTo(float value)
    {
        if (cam != null) cam.OrthographicSize = value;
    }

    /// <summary>Hides the "3D UI" layer while a popup is open.</summary>
    public void SetCullingModePopup()
    {
        if (cam != null) cam.CullingMask = cam.CullingMask.Without(PopupCullingLayer);
    }

    public void SetCullingModeDefault()
    {
        if (cam != null) cam.CullingMask = _defaultCullingMask;
    }

    // ------------------------------------------------------------------ drags

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (_inputDisabled) return;
        _newPosition = position;
        _dragStartPosition = ScreenPointToCameraPosition(eventData.Position);
        _velocity = Vector3.Zero;
        _panning = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_inputDisabled) return;
        int touches = Input.TouchCount;
        if (touches <= 1) PanStep(eventData.Position);
        else if (touches == 2) PinchStep();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        // A drag that ends while input is disabled still stops panning, so the frame step springs an overshoot back.
        if (_inputDisabled) { _panning = false; return; }
        EndPan();
    }

    private void PanStep(Vector2 screen)
    {
        if (!_panning) return;
        _dragCurrentPosition = ScreenPointToCameraPosition(screen);
        _delta = _dragStartPosition - _dragCurrentPosition;
        _newPosition = position + _delta;
        _velocity = ClampVelocity(0.3f * _delta + 0.2f * _velocityValue);
        ApplyOvershoot();
        _mustUpdatePosition = true;
    }

    private void EndPan()
    {
        _newPosition = RegionClamp(_newPosition);
        _panning = false;
        _mustUpdatePosition = true;
    }

    private void PinchStep()
    {
        if (_panning) EndPan();
        var t0 = Input.GetTouch(0);
        var t1 = Input.GetTouch(1);
        var prev0 = t0.Position - t0.DeltaPosition;
        var prev1 = t1.Position - t1.DeltaPosition;
        PinchZoom(Vector2.Distance(prev0, prev1) - Vector2.Distance(t0.Position, t1.Position));
    }

    // ------------------------------------------------------------------ region, overshoot, velocity

    /// <summary>The point brought within <see cref="panRadius"/> of <see cref="panCenter"/> (when clamping is on).</summary>
    public Vector3 RegionClamp(Vector3 p)
    {
        var d = p - panCenter;
        if (clampPosition && d.Length() > panRadius) return panCenter + panRadius * Vector3.Normalize(d);
        return p;
    }

    private void ApplyOvershoot()
    {
        var c = RegionClamp(_newPosition);
        if (c == _newPosition) return;
        var o = _newPosition - c;
        _newPosition = c + Vector3.Normalize(o) * _bounceCurve.Evaluate(o.Length() / (4 * _maxPanOvershoot)) * _maxPanOvershoot;
    }

    private Vector3 ClampVelocity(Vector3 v)
    {
        float len = v.Length();
        if (len <= minVelocity) return Vector3.Zero;
        if (len > maxVelocity) return v / len * maxVelocity;
        return v;
    }

    private Vector3 DecayVelocity(Vector3 v, float dt) => ClampVelocity(v * Utils.NthRoot(velocityDecreaseFactor, 1f / dt));

    // ------------------------------------------------------------------ frame

    protected override void OnUpdate()
    {
        WheelZoom();
        float dt = EngineTime.DeltaTime;
        if (_panning) _velocity = DecayVelocity(_velocityValue, dt);
        else if (_velocityValue != Vector3.Zero)
        {
            _velocity = DecayVelocity(_velocityValue, dt);
            _newPosition += _velocityValue;
        }
        if (!_panning)
        {
            var c = RegionClamp(_newPosition);
            if (c != _newPosition)
            {
                _newPosition = c;
                _velocity = Vector3.Zero;
                _mustUpdatePosition = true;
            }
        }
        if (rig == null) return;
        if (_mustUpdatePosition)
        {
            if (StepTowards(_panSpeed, dt)) _mustUpdatePosition = false;
            positionChanged?.Invoke(position);
        }
        else if (_mustUpdatePositionSlow)
        {
            if (StepTowards(_slowPanSpeed, dt))
            {
                _mustUpdatePositionSlow = false;
                Services.Tracking.LogPanned(position, orthographicSize, false);
            }
            positionChanged?.Invoke(position);
        }
    }

    /// <summary>Moves the rig part of the way to the target; true when it arrived (and was put exactly there).</summary>
    private bool StepTowards(float speed, float dt)
    {
        var p = Vector3.Lerp(rig!.Position, _newPosition, Math.Min(1f, dt * speed));
        if (Vector3.Distance(p, _newPosition) <= minVelocity)
        {
            rig.Position = _newPosition;
            return true;
        }
        rig.Position = p;
        return false;
    }

    /// <summary>The desktop's mouse wheel pinches: one notch is a pinch of <see cref="wheelPinchPixels"/>.</summary>
    private void WheelZoom()
    {
        float wheel = Input.ScrollDelta;
        if (wheel == 0 || _inputDisabled) return;
        if (PopupOpener.Instance is { isOpen: true }) return;
        if (EventSystem.Current?.IsPointerOverUI() == true) return;
        PinchZoom(-wheel * wheelPinchPixels);
    }
}
