/*
 * Plays particle effects that travel from a card towards the neighbour on the chosen side. Play
 * runs one timed sequence on the main, shoot and target parts, while StartLoop runs a routine that
 * repeats on the separate loop parts. Both place the target first and share the direction, but
 * Stop ends only the single shot and StopLoop only the loop.
 */
using System.Collections;
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Tweening;
using NightClub.Engine.UI;

namespace NightClub.Card;

/// <summary>A booster card shooting its boost into the neighbouring slot, once or in a loop.</summary>
public sealed class SideBoostVFX : Component
{
    public enum Side { left = 1, right = 2 }

    public const float Reach = 220f;

    public Side _direction = Side.left;
    public ParticleEffect? _main, _shoot;
    public RectTransform? _shootTransform;
    public ParticleEffect? _target;
    public RectTransform? _targetTransform;
    public ParticleEffect? _shootLoop;
    public RectTransform? _shootLoopTransform;

    [NonSerialized] private Sequence? _seq;
    [NonSerialized] private bool _loop;
    [NonSerialized] private Routine? _loopRoutine;
    [NonSerialized] private bool _placed;

    public bool looping => _loop;
    public bool playingOnce => _seq != null && _seq.IsActive && !_seq.IsComplete;
    /// <summary>Loop routines started and not yet ended (at most one).</summary>
    public int runningLoops => _loopRoutine != null && !_loopRoutine.IsDone ? 1 : 0;

    private float DirX => _direction == Side.left ? -Reach : Reach;

    /// <summary>
    /// The target is placed once, on the first Play or StartLoop, so _direction must be set before
    /// that. Left puts it at x = -220, right at x = 220.
    /// </summary>
    private void PlaceTarget()
    {
        if (_placed) return;
        _placed = true;
        if (_targetTransform != null) _targetTransform.AnchoredPosition = new Vector2(DirX, 0);
    }

    public void Play()
    {
        PlaceTarget();
        Stop();
        var seq = Tween.Sequence();
        // The shot starts at 0 s, begins to move at 1 s and arrives at 3 s, when the target effect
        // plays. Without a shoot transform an equal wait keeps that timing.
        seq.AppendCallback(() =>
        {
            if (_shootTransform != null) _shootTransform.AnchoredPosition = Vector2.Zero;
            _main?.Play();
            _shoot?.Play();
        });
        seq.AppendInterval(1f);
        if (_shootTransform != null) seq.Append(_shootTransform.TweenAnchoredPositionX(DirX, 2f));
        else seq.AppendInterval(2f);
        seq.AppendCallback(() => _target?.Play());
        _seq = seq;
    }

    public void Stop()
    {
        _seq?.Kill();
        _seq = null;
        _main?.Stop();
        _shoot?.Stop();
        _target?.Stop();
    }

    public void StartLoop()
    {
        PlaceTarget();
        // An earlier routine may still be finishing its pass after StopLoop, so it is stopped here
        // to keep two from running together.
        if (_loopRoutine != null) StopRoutine(_loopRoutine);
        _loop = true;
        if (GameObject.ActiveInHierarchy) _loopRoutine = StartRoutine(LoopRoutine());
        else _loop = false;
    }

    public void StopLoop() => _loop = false;

    // Hidden, the loop ends (its routine stops with the object) and must be started again.
    protected override void OnDisable() => _loop = false;

    private IEnumerator LoopRoutine()
    {
        while (true)
        {
            // The flag is read only at the start of a pass, so after StopLoop the current pass of
            // about 2.5 s (0.5 + 1 + 1) still plays out and runningLoops stays 1 until then.
            if (!_loop) yield break;
            if (!GameObject.ActiveInHierarchy) { _loop = false; yield break; }
            if (_shootLoopTransform != null) _shootLoopTransform.AnchoredPosition = Vector2.Zero;
            yield return null;
            _shootLoop?.Play();
            yield return new WaitForSeconds(0.5f);
            if (_shootLoopTransform != null) yield return _shootLoopTransform.TweenAnchoredPositionX(DirX, 1f);
            else yield return new WaitForSeconds(1f);
            yield return new WaitForSeconds(1f);
        }
    }
}
