using System.Collections;
using NightClub.Engine;
using NightClub.Engine.Tweening;
using NightClub.Engine.UI;

namespace NightClub.Tutorial;

/// <summary>
/// The narrator panel: a figure beside a text that is typed out character by character and turned page by page with
/// taps. Pages are separated by '#'. The panel's object is hidden whenever no script uses it.
/// </summary>
public sealed partial class StoryTeller : Component, IPointerClickHandler
{
    public enum Pose
    {
        Note = 0,
        Finger = 1,
        ArmsCrossed = 2,
        ThumbsUp = 3,
    }

    public const float FadeSeconds = 0.35f;
    public const float PollSeconds = 0.1f;
    public const string FastModeText = "[FAST MODE]";

    public Text? _message;
    public CanvasGroup? _fadeGroup;
    public Image? _characterImg;
    public Sprite? _poseNote, _poseFinger, _poseArmsCrossed, _poseThumbsUp;
    public bool _fastStoryTellerEnabled;

    /// <summary>The pause per typed character, in game time.</summary>
    [NonSerialized] public readonly WaitForSeconds defaultCharacterDelay = new(0.025f);

    /// <summary>How many characters one typing step advances; each tap raises it tenfold, up to 100.</summary>
    public int characterSpeed = 1;

    private bool _shown;
    private bool _next;

    // Every WriteText counts up; a fade-out only hides the panel when no text was started after it began.
    private int _writes;
    private bool _hiding;

    public bool shown => _shown;

    /// <summary>The text on the panel now.</summary>
    public string CurrentText => _message?.Value ?? "";

    public Pose? CurrentPose { get; private set; }

    /// <summary>
    /// What the panel must leave visible (the framed business, the pointed-at control, open popups); asked every
    /// frame while the panel is shown, which then takes the placement that covers the least of it.
    /// </summary>
    [NonSerialized] public Func<IReadOnlyList<KeepClear>>? keepClear;

    public NarratorPlacement placement { get; private set; } = NarratorPlacement.Bottom;

    /// <summary>The panel's rectangle on screen.</summary>
    public Rect ScreenRect => GameObject.Rect().ScreenRect;

    /// <summary>Lays the panel out at a placement.</summary>
    public void Place(NarratorPlacement p)
    {
        placement = p;
        NarratorLayout.Apply(p, GameObject.Rect(), _characterImg?.RectTransform, _message);
    }

    /// <summary>How far, in screen pixels, what must stay visible has to lie from the band along the bottom before a panel placed elsewhere goes back there.</summary>
    public const float ReturnMargin = 40f;

    /// <summary>How long, in game seconds, the band along the bottom has to stay clear by that margin before the panel goes back there.</summary>
    public const float ReturnSeconds = 0.6f;

    // Since when the band along the bottom has been clear by the margin, while the panel sits elsewhere; -1: it is not.
    private double _bottomClearSince = -1;

    /// <summary>
    /// Keeps the panel's placement while it covers nothing that must stay visible. Once it does, the panel takes the
    /// first placement (bottom, left, top) that covers the least; placed elsewhere, it goes back to the bottom once
    /// that band has stayed clear by <see cref="ReturnMargin"/> for <see cref="ReturnSeconds"/>. So a business or
    /// pointer that moves along the band's edge while the camera glides does not make the panel hop. With
    /// <paramref name="fresh"/> (a panel about to appear) it takes the best placement at once.
    /// </summary>
    public void UpdatePlacement(bool fresh = false)
    {
        var clear = keepClear?.Invoke();
        if (clear == null) return;
        var current = placement;
        float now = Covered(current, clear, 0f);
        if (fresh || now > 0f)
        {
            _bottomClearSince = -1;
            // The first placement that covers nothing, else the one that covers least; a covered panel moves to
            // another covered placement only when that covers less than half as much.
            var choice = current;
            float best = fresh ? float.MaxValue : now * 0.5f;
            foreach (var p in Placements)
            {
                float c = Covered(p, clear, 0f);
                if (c == 0f) { choice = p; break; }
                if (c < best) { best = c; choice = p; }
            }
            Place(choice);
            return;
        }
        if (current != NarratorPlacement.Bottom && Covered(NarratorPlacement.Bottom, clear, ReturnMargin) == 0f)
        {
            if (_bottomClearSince < 0) _bottomClearSince = Time.ScaledTime;
            if (Time.ScaledTime - _bottomClearSince >= ReturnSeconds)
            {
                _bottomClearSince = -1;
                Place(NarratorPlacement.Bottom);
                return;
            }
        }
        else _bottomClearSince = -1;
        Place(current);
    }

    private static readonly NarratorPlacement[] Placements = { NarratorPlacement.Bottom, NarratorPlacement.Left, NarratorPlacement.Top };

    private float Covered(NarratorPlacement p, IReadOnlyList<KeepClear> clear, float margin)
    {
        Place(p);
        return NarratorLayout.Cover(ScreenRect, clear, margin);
    }

    protected override void OnLateUpdate() => UpdatePlacement();

    public void SetPose(Pose p)
    {
        Sprite? sprite;
        switch (p)
        {
            case Pose.Note: sprite = _poseNote; break;
            case Pose.Finger: sprite = _poseFinger; break;
            case Pose.ArmsCrossed: sprite = _poseArmsCrossed; break;
            case Pose.ThumbsUp: sprite = _poseThumbsUp; break;
            default: return;
        }
        CurrentPose = p;
        if (_characterImg != null) _characterImg.Sprite = sprite;
    }

    /// <summary>Shows the panel (fading it in when hidden) and starts typing the text; the handle ends after the last page was tapped away.</summary>
    public Routine WriteText(string text)
    {
        _writes++;
        // Hidden, or fading out for an earlier script: the panel fades in again.
        if (!GameObject.ActiveSelf || _hiding)
        {
            GameObject.SetActive(true);
            UpdatePlacement(fresh: true);
            _shown = false;
            StartRoutine(ShowCo());
        }
        return StartRoutine(WriteTextCo(text));
    }

    public IEnumerator ShowCo()
    {
        _hiding = false;
        SetMessage("");
        if (_fadeGroup != null)
        {
            Tweens.Kill(_fadeGroup);
            _fadeGroup.Alpha = 0f;
            yield return _fadeGroup.TweenAlpha(1f, FadeSeconds);
        }
        _shown = true;
    }

    public IEnumerator HideCo()
    {
        int writes = _writes;
        _hiding = true;
        if (_fadeGroup != null) yield return _fadeGroup.TweenAlpha(0f, FadeSeconds);
        // A text begun while fading belongs to another script: the panel stays.
        if (writes != _writes) yield break;
        _hiding = false;
        _shown = false;
        GameObject.SetActive(false);
    }

    /// <summary>Starts the fade-out; nothing when the panel is hidden already.</summary>
    public Routine? Hide() => GameObject.ActiveInHierarchy ? StartRoutine(HideCo()) : null;

    public IEnumerator WriteTextCo(string text)
    {
        while (!_shown) yield return new WaitForSeconds(PollSeconds);
        if (_fastStoryTellerEnabled) text = FastModeText;
        foreach (var page in text.Split('#'))
        {
            characterSpeed = 1;
            // Placed before the page is laid out, so its lines fit the placement it is read in.
            UpdatePlacement();
            var laidOut = WrappedAsWhole(page);
            int lines = laidOut.Count(c => c == '\n');
            SetMessage("");
            int i = 0;
            while (i < laidOut.Length)
            {
                var typed = laidOut.Substring(0, i);
                SetMessage(typed + new string('\n', lines - typed.Count(c => c == '\n')));
                if (laidOut[i] != ' ' && laidOut[i] != '\n' && !_fastStoryTellerEnabled) yield return defaultCharacterDelay;
                i += characterSpeed;
            }
            SetMessage(page);
            _next = false;
            while (!_next) yield return new WaitForSeconds(PollSeconds);
        }
    }

    /// <summary>A tap: turns a complete page, and speeds up the typing of the rest of the current one.</summary>
    public void Clicked()
    {
        _next = true;
        if (characterSpeed < 30) characterSpeed *= 10;
    }

    public void OnPointerClick(PointerEventData e) => Clicked();

    public void EnableFastStoryTeller(bool enable) => _fastStoryTellerEnabled = enable;

    /// <summary>
    /// The page with a line break wherever the whole page wraps in the message box, so the typed part keeps the
    /// final lines instead of re-flowing as words arrive; pages with sprites are kept as they are.
    /// </summary>
    public string WrappedAsWhole(string page)
    {
        if (_message == null || !_message.WordWrap) return page;
        var old = _message.Value;
        _message.Value = page;
        var runs = _message.LayoutRuns(_message.RectTransform.Rect.Width, out _);
        _message.Value = old;
        if (runs.Any(r => r.Kind != TextRunKind.Text)) return page;
        var sb = new System.Text.StringBuilder();
        int line = 0;
        foreach (var r in runs)
        {
            if (r.Line > line) { sb.Append('\n', r.Line - line); line = r.Line; }
            sb.Append(r.Value);
        }
        if (RichText.PlainText(sb.ToString()).Replace("\n", "").Replace(" ", "") != page.Replace("\n", "").Replace(" ", "")) return page;
        return sb.ToString();
    }

    private void SetMessage(string s)
    {
        if (_message != null) _message.Value = s;
    }
}
