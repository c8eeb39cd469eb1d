using System.Collections;
using NightClub.Engine;
using NightClub.Engine.Rendering;
using NightClub.Engine.Tweening;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>
/// Plays the short cinematics of a new look: requests queue up and play in one run. The screen fades to black, the
/// interface and input go off, music and light switch to their celebration settings, and each request's cameras show
/// the old look, smoke, the switch to the new look with sparkles and a spinning background. A tap shortens the run.
/// Afterwards everything is restored, the two input gates cleared whatever set them.
/// </summary>
public sealed class VisualLevelCelebration : MonoSingleton<VisualLevelCelebration>
{
    public readonly record struct CelebrationData(Generator.ID generator, List<Camera> cameras, Action nextLevel, Action previousLevel);

    public Canvas? modalCanvas;
    public GameObject? hud;
    public GameObject? vipGiftIndicator;
    public GameObject? ui3D;
    public BlackBars? blackBars;
    /// <summary>The club's lights, built with the celebration.</summary>
    public LightController lights = null!;

    // Handed over once by the scene's wiring.
    private PopupOpener _popups = null!;
    private mazu.CameraController _camera = null!;

    /// <summary>
    /// The registry held shut and the camera rig held still while a celebration plays; the popups' canvas, the HUD and
    /// the letterbox bars it hides and shows.
    /// </summary>
    public void Bind(PopupOpener popups, mazu.CameraController camera, Canvas modalCanvas, GameObject hud, BlackBars blackBars)
    {
        _popups = popups;
        _camera = camera;
        this.modalCanvas = modalCanvas;
        this.hud = hud;
        this.blackBars = blackBars;
    }
    public GameObject? _smokeParticles;
    public GameObject? _sparkleParticles;
    public Image? _fullScreen;
    public Canvas? _canvas;
    public CelebrationCameras? _cameras;
    public List<GameObject> _buildingWalls = new();
    public List<GameObject> _toiletWalls = new();
    public GameObject? _entranceRoof;
    public Canvas? _rotatingBackgroundCanvas;
    public List<Image> _rotatingBackgroundImages = new();

    [NonSerialized] private readonly Queue<CelebrationData> _celebrationQueue = new();
    [NonSerialized] private bool _activeCelebration;
    [NonSerialized] private Camera? _mainCamera;
    [NonSerialized] private bool _shuffleRotatingBackground;
    [NonSerialized] private bool _skipCelebration;
    [NonSerialized] private bool _processing;
    [NonSerialized] private readonly List<Tween> _rotations = new();
    [NonSerialized] private bool _mainCameraShowed3DUI;

    /// <summary>A run is in progress.</summary>
    public bool IsActive => _processing;

    public int queued => _celebrationQueue.Count;

    /// <summary>The request playing now, if any (tests).</summary>
    public Generator.ID? playing { get; private set; }

    protected override void OnStart()
    {
        _mainCamera = Camera.Main;
        if (_canvas != null) _canvas.Enabled = false;
    }

    /// <summary>
    /// Queues a celebration of a business (or of the club, for None) reaching a level. Without a camera for it there is
    /// nothing to show, and the new look is put in place at once.
    /// </summary>
    public void Celebrate(Generator.ID generatorId, int newLevel, Action previousLevel, Action nextLevel)
    {
        Tracking.LogAssetCelebration(generatorId, newLevel);
        var cameras = _cameras?.GetCamera(generatorId) ?? new List<Camera>();
        if (cameras.Count == 0) { nextLevel(); return; }
        _celebrationQueue.Enqueue(new CelebrationData(generatorId, cameras, nextLevel, previousLevel));
    }

    protected override void OnUpdate()
    {
        if (_celebrationQueue.Count == 0 || _processing) return;
        _skipCelebration = false;
        _processing = true;
        if (_canvas != null) { _canvas.Enabled = true; _canvas.WorldCamera = _mainCamera; }
        if (_fullScreen != null)
        {
            _fullScreen.Alpha = 0f;
            _fullScreen.TweenAlpha(1f, 1f).OnComplete(OnFadedToBlack);
        }
        else OnFadedToBlack();
    }

    private void OnFadedToBlack()
    {
        EconomyFeedback.Vibrate(EconomyVibration.Celebration);
        FullscreenFaded();
        StartRoutine(ProcessQueue());
    }

    private void FullscreenFaded()
    {
        ActivateUIElements(false);
        _fullScreen?.TweenAlpha(0f, 0.5f);
        ActivateInput(false);
    }

    private void ActivateUIElements(bool active)
    {
        hud?.SetActive(active);
        vipGiftIndicator?.SetActive(active);
        ui3D?.SetActive(active);
        if (modalCanvas != null) modalCanvas.Enabled = active;
        Hide3DUILayer(!active);
    }

    /// <summary>
    /// The scene's interface lives on the "3D UI" layer all over the club (name signs, money texts, guests' bars, the
    /// hint): the main camera leaves it out for the run, and shows it again at the end if it showed it before.
    /// </summary>
    private void Hide3DUILayer(bool hide)
    {
        var cam = _mainCamera;
        if (cam == null) return;
        if (hide)
        {
            _mainCameraShowed3DUI = cam.CullingMask.Contains(GameObject.UI3DLayer);
            cam.CullingMask = cam.CullingMask.Without(GameObject.UI3DLayer);
        }
        else if (_mainCameraShowed3DUI) cam.CullingMask = cam.CullingMask.With(GameObject.UI3DLayer);
    }

    private void ActivateInput(bool active)
    {
        _camera._inputDisabled = !active;
        _popups.SetDisabled(!active);
    }

    private IEnumerator ProcessQueue()
    {
        EnableToiletWalls(true);
        EnableBuildingWalls(true);
        EconomyFeedback.Play(EconomySound.CelebrationMusic);
        lights.EnableCelebrationLightning();
        blackBars?.Show();
        bool first = true;
        while (true)
        {
            if (!first && (Input.TouchCount == 1 || Input.GetMouseButton(0))) _skipCelebration = true;
            first = false;
            if (_celebrationQueue.Count > 0 && !_activeCelebration)
            {
                _activeCelebration = true;
                StartRoutine(Celebration(_celebrationQueue.Dequeue()));
            }
            else if (_celebrationQueue.Count == 0 && !_activeCelebration)
            {
                blackBars?.Hide();
                lights.EnableDefaultLightning();
                EconomyFeedback.Play(EconomySound.DefaultMusic);
                EnableBuildingWalls(false);
                EnableToiletWalls(false);
                ActivateInput(true);
                ActivateUIElements(true);
                if (_canvas != null) _canvas.Enabled = false;
                _processing = false;
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator Celebration(CelebrationData request)
    {
        playing = request.generator;
        EnableEntranceRoof(true, request);
        foreach (var camera in request.cameras.ToArray())
        {
            if (_canvas != null) _canvas.WorldCamera = camera;
            FadeInBackgroundRotationImage(camera);
            float fov = camera.FieldOfView;
            camera.FieldOfView = fov - 10f;
            camera.GameObject.SetActive(true);
            camera.TweenFieldOfView(fov, 2f);
            request.previousLevel();
            if (_fullScreen != null) yield return _fullScreen.TweenAlpha(0f, 0.5f);
            yield return new WaitForSeconds(1.1f);
            _smokeParticles?.SetActive(true);
            yield return new WaitForSeconds(0.05f);
            _sparkleParticles?.SetActive(true);
            StartBackgroundRotation();
            EconomyFeedback.Play(EconomySound.UnlockAsset);
            request.nextLevel();
            yield return new WaitForSeconds(2.2f);
            _smokeParticles?.SetActive(false);
            if (_fullScreen != null) yield return _fullScreen.TweenAlpha(1f, 0.5f);
            _sparkleParticles?.SetActive(false);
            Tweens.Kill(camera);
            camera.GameObject.SetActive(false);
            camera.FieldOfView = fov;
            StopBackgroundRotation();
            if (_skipCelebration) break;
        }
        EnableEntranceRoof(false, request);
        playing = null;
        _activeCelebration = false;
    }

    private void FadeInBackgroundRotationImage(Camera camera)
    {
        if (_rotatingBackgroundCanvas != null)
        {
            _rotatingBackgroundCanvas.Enabled = true;
            _rotatingBackgroundCanvas.WorldCamera = camera;
            _rotatingBackgroundCanvas.PlaneDistance = camera.FarClip - 0.01f;
        }
        foreach (var image in _rotatingBackgroundImages) image.GameObject.SetActive(false);
        if (_rotatingBackgroundImages.Count > 0) StartRoutine(ShuffleBackgroundImages());
    }

    private IEnumerator ShuffleBackgroundImages()
    {
        _shuffleRotatingBackground = true;
        int index = 0, iteration = 1;
        while (_shuffleRotatingBackground)
        {
            _rotatingBackgroundImages[index].GameObject.SetActive(false);
            index = (index + 1) % _rotatingBackgroundImages.Count;
            _rotatingBackgroundImages[index].GameObject.SetActive(true);
            yield return new WaitForSeconds(iteration * 0.05f);
            iteration++;
        }
    }

    private void StartBackgroundRotation()
    {
        _shuffleRotatingBackground = false;
        foreach (var image in _rotatingBackgroundImages) image.GameObject.SetActive(false);
        if (_rotatingBackgroundImages.Count < 2) return;
        var chosen = _rotatingBackgroundImages[Utils.RandomRange(1, _rotatingBackgroundImages.Count)];
        chosen.GameObject.SetActive(true);
        _rotations.Add(chosen.Transform.TweenLocalRotateAdd(new System.Numerics.Vector3(0, 0, 3600f), 900f).SetEase(Ease.Linear));
    }

    private void StopBackgroundRotation()
    {
        if (_rotatingBackgroundCanvas != null) _rotatingBackgroundCanvas.Enabled = false;
        foreach (var t in _rotations) t.Kill();
        _rotations.Clear();
    }

    private void EnableBuildingWalls(bool enabled) { foreach (var w in _buildingWalls) w.SetActive(enabled); }

    private void EnableToiletWalls(bool enabled) { foreach (var w in _toiletWalls) w.SetActive(enabled); }

    private void EnableEntranceRoof(bool enabled, CelebrationData request)
    {
        if (request.generator == Generator.ID.Entrance) _entranceRoof?.SetActive(enabled);
    }
}
