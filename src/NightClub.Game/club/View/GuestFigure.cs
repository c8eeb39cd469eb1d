using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Platform;
using NightClub.Engine.Rendering;
using NightClub.Engine.Tweening;
using NightClub.Engine.UI;
using NightClub.Guest;

namespace NightClub.Scenery;

/// <summary>
/// Draws one guest view: a figure of primitives coloured by the guest's gender and body, moving in the pose the
/// view holds (walking, queueing, sitting, dancing, being served), a progress bar over the head while the guest is
/// served and the spent money rising from the point where the guest paid. It only reads the view.
/// </summary>
public sealed class GuestFigure : Component
{
    public const float BarWidth = 44f;
    public const float BarHeight = 8f;
    public const float BlendSeconds = 0.25f;
    public const float PopSeconds = 0.35f;
    /// <summary>The canvas the view's money offsets and font sizes are meant for.</summary>
    public const float CanvasHeight = 1080f;

    public static readonly Color BarBack = new(0.05f, 0.04f, 0.08f, 0.85f);
    public static readonly Color BarFill = new(0.3f, 1f, 0.45f);
    public static readonly Color MoneyColor = new(1f, 0.85f, 0.25f);

    /// <summary>Shirt colours of the four bodies, by gender.</summary>
    public static readonly Color[] MaleShirts = { new(0.2f, 0.45f, 0.95f), new(0.15f, 0.7f, 0.75f), new(0.25f, 0.35f, 0.6f), new(0.3f, 0.75f, 0.4f) };
    public static readonly Color[] FemaleShirts = { new(1f, 0.3f, 0.65f), new(0.85f, 0.35f, 1f), new(1f, 0.35f, 0.35f), new(1f, 0.6f, 0.8f) };
    private static readonly Color[] Skins = { new(0.95f, 0.8f, 0.66f), new(0.78f, 0.58f, 0.42f), new(0.55f, 0.38f, 0.26f), new(0.9f, 0.7f, 0.55f) };
    private static readonly Color[] Hairs = { new(0.1f, 0.07f, 0.05f), new(0.45f, 0.28f, 0.12f), new(0.85f, 0.7f, 0.35f), new(0.2f, 0.15f, 0.12f) };

    private View? _view;
    private FigureBody? _body;
    private Billboard? _barBack;
    private Billboard? _barFill;
    private WorldLabel? _money;
    private Model? _shown;
    private int _shownCharacter = -2;
    private FigureAction _action = FigureAction.Stand;
    private FigureAction _previous = FigureAction.Stand;
    private float _blend = 1f;
    private float _scale = 1f;
    private float _phase;
    private Tween? _blendTween;
    private Tween? _popTween;

    public FigureBody? Body => _body;
    public FigureAction Action => _action;
    public Billboard? BarBackground => _barBack;
    public Billboard? BarFillBillboard => _barFill;
    public WorldLabel? MoneyLabel => _money;

    protected override void OnCreate()
    {
        _view = GameObject.GetComponent<View>();
        _body = new FigureBody(Transform);
        var ui = new Vector3(0, _view?.uiReferenceHeight ?? Layout.ClubLayout.GuestUiHeight, 0);
        // The bar is scene interface like the money text: hidden with the rest of it under popups and in celebrations.
        var bar = new GameObject("ProgressBar", Transform) { Layer = GameObject.UI3DLayer };
        _barBack = bar.AddComponent<Billboard>(b => { b.Color = BarBack; b.PixelSize = new Vector2(BarWidth, BarHeight); b.WorldOffset = ui; });
        _barFill = bar.AddComponent<Billboard>(b => { b.Color = BarFill; b.PixelSize = new Vector2(0, BarHeight - 4); b.WorldOffset = ui; });
        var label = new GameObject("MoneyText", Transform) { Layer = GameObject.UI3DLayer };
        // the money icon sits after the plus, as in the popups' amounts
        _money = label.AddComponent<WorldLabel>(l => { l.Color = MoneyColor; l.Background = Color.Clear; l.Icon = GameSprites.Get(GameSprites.Money); l.IconAt = 1; });
        Refresh();
    }

    protected override void OnDisable()
    {
        _blendTween?.Kill();
        _popTween?.Kill();
        _blend = 1f;
        _scale = 1f;
    }

    protected override void OnLateUpdate() => Refresh();

    /// <summary>Brings the drawing up to date with the view.</summary>
    public void Refresh()
    {
        if (_view == null || _body == null) return;
        var data = _view.data;
        if (!ReferenceEquals(data, _shown) || _view.activeCharacter != _shownCharacter)
        {
            bool newGuest = !ReferenceEquals(data, _shown);
            _shown = data;
            _shownCharacter = _view.activeCharacter;
            Paint(data?.gender ?? Gender.male, _view.activeCharacter);
            if (newGuest && data != null) PopIn();
        }

        var action = FigurePose.ActionOf(_view.pose, data?.generatorState == GeneratorStates.Using);
        if (action != _action) ChangeAction(action);
        float t = (float)Time.ScaledTime + _phase;
        var joints = _blend >= 1f ? FigurePose.At(_action, t) : Lerp(FigurePose.At(_previous, t), FigurePose.At(_action, t), _blend);
        _body.Apply(joints);
        _body.Root.LocalScale = new Vector3(_scale);

        UpdateBar();
        UpdateMoney();
    }

    private void Paint(Gender gender, int character)
    {
        int i = ((character % 4) + 4) % 4;
        var shirts = gender == Gender.female ? FemaleShirts : MaleShirts;
        var trousers = gender == Gender.female ? Shapes.Shade(shirts[i], 0.45f) : new Color(0.15f, 0.15f, 0.22f);
        _body!.Paint(shirts[i], trousers, Skins[i], Hairs[(i + 1) % 4], gender == Gender.female);
        _phase = (_shown?.id ?? 0) % 997 * 0.37f;
    }

    private void PopIn()
    {
        _popTween?.Kill();
        _scale = 0.2f;
        _popTween = Tween.To(() => _scale, s => _scale = s, 1f, PopSeconds).SetEase(Ease.OutBack).SetTarget(this);
    }

    private void ChangeAction(FigureAction action)
    {
        _previous = _action;
        _action = action;
        _blendTween?.Kill();
        _blend = 0f;
        _blendTween = Tween.To(() => _blend, b => _blend = b, 1f, BlendSeconds).SetEase(Ease.InOutSine).SetTarget(this);
    }

    private void UpdateBar()
    {
        bool show = _view!.progressVisible;
        _barBack!.Enabled = show;
        _barFill!.Enabled = show;
        if (!show) return;
        float inner = BarWidth - 4f;
        float p = Math.Clamp(_view.progress, 0f, 1f);
        _barFill.PixelSize = new Vector2(inner * p, BarHeight - 4f);
        _barFill.ScreenOffset = new Vector2(-(inner - inner * p) / 2f, 0f);
    }

    private void UpdateMoney()
    {
        var v = _view!;
        bool show = v.moneyAlpha > 0.01f && v.moneyText.Length > 0;
        _money!.Enabled = show;
        if (!show) return;
        float scale = CanvasScale();
        _money.Text = PlainMoneyText(v.moneyText);
        _money.FontSize = MathF.Max(8f, v.moneyFontSize * scale * 0.6f);
        _money.Color = new Color(MoneyColor.R, MoneyColor.G, MoneyColor.B, Math.Clamp(v.moneyAlpha, 0f, 1f));
        // The text stays where the guest paid, wherever the guest walks on to.
        _money.WorldOffset = v.moneyReferencePoint - _money.Transform.Position;
        _money.ScreenOffset = new Vector2(v.moneyOffset.X, v.moneyOffset.Y) * scale;
    }

    /// <summary>Pixels per canvas unit of the money text's offsets.</summary>
    public static float CanvasScale() => Screen.Height / CanvasHeight;

    /// <summary>The money text without its markup, a plus in front (the label draws the money icon after it).</summary>
    public static string PlainMoneyText(string richText)
    {
        var plain = RichText.PlainText(richText).Trim();
        return plain.Length == 0 ? "" : "+" + plain;
    }

    private static FigureJoints Lerp(in FigureJoints a, in FigureJoints b, float t) => new()
    {
        Lift = MathUtil.Lerp(a.Lift, b.Lift, t),
        Turn = MathUtil.Lerp(a.Turn, b.Turn, t),
        LegL = MathUtil.Lerp(a.LegL, b.LegL, t),
        LegR = MathUtil.Lerp(a.LegR, b.LegR, t),
        ArmL = MathUtil.Lerp(a.ArmL, b.ArmL, t),
        ArmR = MathUtil.Lerp(a.ArmR, b.ArmR, t),
        ArmSpread = MathUtil.Lerp(a.ArmSpread, b.ArmSpread, t),
    };
}
