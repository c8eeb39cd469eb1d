/*
 * Drives a building on the club map: it mirrors one generator's state in its switches and effects,
 * and turns a tap into a popup. Bind must hand over the controllers before the game finishes
 * loading, because OnGameLoaded uses them at once to find the generator, subscribe to changes and
 * draw the first state. From then on controller events lead to UpdateVisualLevel or
 * UpdateCardMapEffect until OnDestroy unsubscribes. The highlight is a separate path: enabling
 * records colours in lists and starts a routine that pulses them, and disabling stops the pulse
 * and restores the colours from those lists.
 */
using System.Collections;
using NightClub.Engine;
using NightClub.Engine.Rendering;
using NightClub.Engine.Tweening;

namespace NightClub.Generator;

/// <summary>
/// A business's tappable building: opens the generator popup, shows the generator's visual level through its level
/// switches, plays its card effect while one of its cards runs, celebrates a new look, and pulses a highlight for the
/// upgrade hint. Bound to its generator by <see cref="belongsTo"/> once the game is loaded.
/// </summary>
public sealed class View : IJuxPointerClick
{
    public LevelSwitch? _levelSwitch;
    public LevelSwitch? _usageLevelSwitch;
    public List<LevelSwitch>? _usageLevelSwitches;
    public ParticleEffect? _activeCardMapEffect;
    public GameObject? _upgradeHelper;
    /// <summary>The building's normal colour; renderers of this colour take <see cref="_highlightGeneratorMaterial"/> while highlighted.</summary>
    public Color _defaultGeneratorMaterial = Color.White;
    public Color _highlightGeneratorMaterial = Color.White;
    public GameObject? _highglightFloor;
    public AudioSource? audioSource;
    public ID belongsTo;

    [NonSerialized] public bool highlightingEffectActive;
    [NonSerialized] private Model? _data;

    // Whether reaching a visual level (0..9) is celebrated, per business.
    [NonSerialized] public bool[] _barCelebrationEnabled = DefaultCelebrations();
    [NonSerialized] public bool[] _dancefloorCelebrationEnabled = DefaultCelebrations();
    [NonSerialized] public bool[] _entranceCelebrationEnabled = DefaultCelebrations();
    [NonSerialized] public bool[] _restroomCelebrationEnabled = DefaultCelebrations();
    [NonSerialized] public bool[] _tablesCelebrationEnabled = DefaultCelebrations();
    [NonSerialized] public bool[] _wardrobeCelebrationEnabled = DefaultCelebrations();

    /// <summary>The renderers that pulse and the tint each had before (the highlight's copies of the materials).</summary>
    [NonSerialized] public List<(ShapeRenderer renderer, Color color)> _highlightMaterials = new();
    [NonSerialized] public List<(ShapeRenderer renderer, Color color)> _oldMaterials = new();
    /// <summary>Renderers of the building's main colour that show the highlight colour while highlighted.</summary>
    [NonSerialized] private readonly List<ShapeRenderer> _swapped = new();
    [NonSerialized] private bool _listening;
    /// <summary>
    /// Shared by the routine, which adds to it, and KillPulse, which empties it, so disabling can
    /// stop the pulse without waiting for the routine's next step.
    /// </summary>
    [NonSerialized] private readonly List<Tween> _pulseTweens = new();

    public Model? data => _data;

    /// <summary>
    /// Gives ten flags with 2 to 9 set, so reaching level 0 or 1 is applied without a celebration.
    /// A new array per call lets each business's table be changed on its own.
    /// </summary>
    private static bool[] DefaultCelebrations()
    {
        var a = new bool[10];
        for (int i = 2; i < 10; i++) a[i] = true;
        return a;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Game.GameLoaded += OnGameLoaded;
    }

    protected override void OnDestroy()
    {
        Game.GameLoaded -= OnGameLoaded;
        DeregisterListeners();
    }

    public void OnGameLoaded(Game game)
    {
        _ = game;
        _data = _generators.Get(belongsTo);
        RegisterListeners();
        UpdateCardMapEffect();
        if (_data != null) UpdateVisualLevel(_data.currentVisualLevel, _data.totalUsageSlots);
    }

    public void RegisterListeners()
    {
        // The flag keeps a repeated game load from subscribing twice, which would run every
        // handler twice per event.
        if (_listening) return;
        _listening = true;
        _cards.dataChanged += OnCardChanged;
        _generators.visualLevelChanged += OnVisualLevelChanged;
        _generators.totalUsageSlotsChanged += OnUsageSlotsChanged;
    }

    public void DeregisterListeners()
    {
        if (!_listening) return;
        _listening = false;
        _cards.dataChanged -= OnCardChanged;
        _generators.visualLevelChanged -= OnVisualLevelChanged;
        _generators.totalUsageSlotsChanged -= OnUsageSlotsChanged;
    }

    // Handed over once by the scene's wiring.
    private PopupOpener _popups = null!;
    private GeneratorController _generators = null!;
    private Card.CardController _cards = null!;
    private VisualLevelCelebration _celebration = null!;

    /// <summary>The registry that opens this building's popup, the generators and cards it shows, the celebration of its new looks.</summary>
    public void Bind(PopupOpener popups, GeneratorController generators, Card.CardController cards, VisualLevelCelebration celebration)
    {
        _popups = popups;
        _generators = generators;
        _cards = cards;
        _celebration = celebration;
    }

    public override void Clicked()
    {
        if (_data != null) _popups.OpenGenerator(_data);
    }

    public void OnCardChanged(Card.Model card)
    {
        if (card.assignedGenerator == _data) UpdateCardMapEffect();
    }

    public void UpdateCardMapEffect()
    {
        if (_activeCardMapEffect == null || _data == null) return;
        bool active = _generators.IsCardsActive(_data);
        // Play and Stop are called only when the effect's state differs from the cards', so
        // repeated card events do not restart a running effect.
        if (!_activeCardMapEffect.isPlaying && active) _activeCardMapEffect.Play();
        else if (_activeCardMapEffect.isPlaying && !active) _activeCardMapEffect.Stop();
    }

    /// <summary>
    /// Runs for a slot change in any generator and redraws from this building's own data, whichever
    /// generator is passed.
    /// </summary>
    public void OnUsageSlotsChanged(Model m)
    {
        _ = m;
        if (_data != null) UpdateVisualLevel(_data.currentVisualLevel, _data.totalUsageSlots);
    }

    public void UpdateVisualLevel(int visualLevel, int usageSlots)
    {
        _levelSwitch?.SetLevel(visualLevel);
        _usageLevelSwitch?.SetLevel(visualLevel);
        // The count check skips a visual level that has no entry. With visual level 3 and 4 slots,
        // entry 2 is set to level 4; visual level 0 touches no entry.
        if (_usageLevelSwitches != null && visualLevel > 0 && _usageLevelSwitches.Count >= visualLevel)
            _usageLevelSwitches[visualLevel - 1]?.SetLevel(usageSlots);
    }

    public void OnVisualLevelChanged(Model m)
    {
        if (m != _data) return;
        // Copied now so that the callbacks below use the values of this event even if the model
        // changes before they run.
        int level = m.currentVisualLevel, slots = m.totalUsageSlots;
        // Reaching level 3 in an enabled table passes two callbacks, one showing level 2 and one
        // showing level 3. A business without a table, or a level past 9, is shown directly.
        var table = CelebrationTable(m.id);
        if (table != null && level >= 0 && level < table.Length && table[level])
            _celebration.Celebrate(m.id, level, () => UpdateVisualLevel(level - 1, slots), () => UpdateVisualLevel(level, slots));
        else
            UpdateVisualLevel(level, slots);
    }

    private bool[]? CelebrationTable(ID id) => id switch
    {
        ID.Bar => _barCelebrationEnabled,
        ID.Dancefloor => _dancefloorCelebrationEnabled,
        ID.Entrance => _entranceCelebrationEnabled,
        ID.Restroom => _restroomCelebrationEnabled,
        ID.Tables => _tablesCelebrationEnabled,
        ID.Wardrobe => _wardrobeCelebrationEnabled,
        _ => null,
    };

    // ---------------------------------------------------------------- highlight for the upgrade hint

    public void ShowUpgradeHelper(bool enable)
    {
        if (enable) EnableGeneratorHighlighting();
        else DisableGeneratorHighlighting();
    }

    public void EnableGeneratorHighlighting()
    {
        if (_levelSwitch != null) EnableGeneratorHighlightingForSwitch(_levelSwitch);
        if (_usageLevelSwitch != null) EnableGeneratorHighlightingForSwitch(_usageLevelSwitch);
        if (_levelSwitch == null && _usageLevelSwitch == null) { _upgradeHelper?.SetActive(true); EnableHighlightFloor(true); }
        // Started last because the routine copies the renderer lists once, when it sets up its
        // tweens; renderers recorded later would not pulse.
        StartRoutine(HighlightingEffect());
    }

    /// <summary>
    /// Sorts the visible renderers into two groups: those of the main colour take the highlight
    /// colour and go to _swapped, the others keep their colour and have it recorded in both lists.
    /// </summary>
    public void EnableGeneratorHighlightingForSwitch(LevelSwitch levelSwitch)
    {
        _upgradeHelper?.SetActive(true);
        EnableHighlightFloor(true);
        foreach (var r in ActiveRenderers(levelSwitch.GameObject))
        {
            if (r.Color == _defaultGeneratorMaterial)
            {
                r.Color = _highlightGeneratorMaterial;
                if (!_swapped.Contains(r)) _swapped.Add(r);
                continue;
            }
            // The first recorded colour has to stand, because by a second call the pulse may have
            // brightened the renderer's current one.
            if (_oldMaterials.Exists(o => o.renderer == r)) continue;
            _oldMaterials.Add((r, r.Color));
            _highlightMaterials.Add((r, r.Color));
        }
    }

    public void EnableHighlightFloor(bool enabled)
    {
        if (_highglightFloor == null) return;
        _highglightFloor.SetActive(enabled);
        if (!enabled) return;
        var r = _highglightFloor.GetComponent<ShapeRenderer>();
        // The floor is added only to _highlightMaterials; its absence from _oldMaterials is how
        // DisableGeneratorHighlighting recognises what it must restore itself.
        if (r != null && !_highlightMaterials.Exists(h => h.renderer == r)) _highlightMaterials.Add((r, r.Color));
    }

    /// <summary>Pulses the highlighted renderers between a dim and a bright grey added to their colour until switched off.</summary>
    public IEnumerator HighlightingEffect()
    {
        highlightingEffectActive = true;
        var tweens = _pulseTweens;
        foreach (var (renderer, color) in _highlightMaterials.ToArray())
        {
            var r = renderer; var baseColor = color;
            float glow = 0.28f;
            // Works from the recorded colour, not the current one, so the glow does not add up
            // over frames. Each channel is capped at 1 and alpha is kept: a channel of 0.6 goes
            // from 0.88 to 1, since 0.6 + 0.48 is over the cap.
            void Apply(float g) { glow = g; r.Color = new Color(Math.Min(1f, baseColor.R + g), Math.Min(1f, baseColor.G + g), Math.Min(1f, baseColor.B + g), baseColor.A); }
            Apply(0.28f);
            tweens.Add(Tween.To(() => glow, Apply, 0.48f, 1.4f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear));
        }
        // The building's main colour, swapped for the highlight colour, pulses between the two.
        if (_swapped.Count > 0)
        {
            var swapped = _swapped.ToArray();
            Color from = _defaultGeneratorMaterial, to = _highlightGeneratorMaterial;
            float glow = 0.28f;
            void Pulse(float g)
            {
                glow = g;
                // Maps the glow range 0.28 to 0.48 onto 0 to 1: 0.28 gives the normal colour, 0.38
                // the midpoint and 0.48 the highlight colour.
                var c = Color.Lerp(from, to, (g - 0.28f) / 0.2f);
                foreach (var r in swapped) r.Color = c;
            }
            // Starts at the highlight end, the colour these renderers were already given, so the
            // pulse begins without a jump.
            Pulse(0.48f);
            tweens.Add(Tween.To(() => glow, Pulse, 0.28f, 1.4f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear));
        }
        while (highlightingEffectActive) yield return null;
        KillPulse();
    }

    private void KillPulse()
    {
        foreach (var t in _pulseTweens) t.Kill();
        _pulseTweens.Clear();
    }

    public void DisableGeneratorHighlighting()
    {
        // The pulse must be stopped before the colours are restored, or a running tween would
        // overwrite them. The lists are cleared last because the restoring reads them.
        highlightingEffectActive = false;
        KillPulse();
        _upgradeHelper?.SetActive(false);
        EnableHighlightFloor(false);
        if (_levelSwitch != null) DisableGeneratorHighlightingForSwitch(_levelSwitch);
        if (_usageLevelSwitch != null) DisableGeneratorHighlightingForSwitch(_usageLevelSwitch);
        // The floor gets back the colour it had before.
        foreach (var (renderer, color) in _highlightMaterials)
            if (!_oldMaterials.Exists(o => o.renderer == renderer)) renderer.Color = color;
        // Main-colour parts hidden meanwhile get their colour back too.
        foreach (var r in _swapped) r.Color = _defaultGeneratorMaterial;
        _swapped.Clear();
        _highlightMaterials.Clear();
        _oldMaterials.Clear();
    }

    public void DisableGeneratorHighlightingForSwitch(LevelSwitch levelSwitch)
    {
        foreach (var r in ActiveRenderers(levelSwitch.GameObject))
        {
            // Removing the renderer here leaves in _swapped just the ones these walks did not
            // reach, which DisableGeneratorHighlighting resets afterwards.
            if (_swapped.Remove(r)) { r.Color = _defaultGeneratorMaterial; continue; }
            if (_highlightMaterials.Count == 0) continue;
            foreach (var o in _oldMaterials) if (o.renderer == r) { r.Color = o.color; break; }
        }
    }

    /// <summary>
    /// Walks the tree depth first and skips a whole branch at an inactive object, so hidden parts
    /// are left out. It checks the root and below, not the root's parents.
    /// </summary>
    private static IEnumerable<ShapeRenderer> ActiveRenderers(GameObject root)
    {
        if (!root.ActiveSelf) yield break;
        foreach (var c in root.GetComponents<ShapeRenderer>()) yield return c;
        foreach (var child in root.Transform.Children)
            foreach (var r in ActiveRenderers(child.GameObject)) yield return r;
    }
}
