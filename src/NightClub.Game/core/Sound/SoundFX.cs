using System.Collections;
using NightClub.Engine;

namespace NightClub;

/// <summary>
/// The one place that plays the game's sound effects and switches its music. Each effect has its own operation with
/// its clip and a fixed volume; at most <see cref="_maxActiveSounds"/> effects may be counted as playing when a new one
/// starts, later ones are dropped. An effect counts for its clip's length in scaled game time. The three sound switches
/// mute groups of the scene's sources (<see cref="References"/>) and are kept in the game data.
/// </summary>
public sealed class SoundFX : MonoSingleton<SoundFX>
{
    private int _activeSounds;
    private readonly int _maxActiveSounds = 20;

    public AudioSource? audioSource;
    /// <summary>The scene's music and effect sources, handed over when the player is built.</summary>
    public References references = null!;

    // The game root whose data keeps the player's switches, handed over by the scene's wiring.
    private Game _game = null!;

    public void Bind(Game game) => _game = game;
    public AudioClip? defaultMusic;
    public AudioClip? celebrationMusic;

    public AudioClip? activateCards; public readonly float activateCardsVolume = 0.6f;
    public AudioClip? milestoneClaim; public readonly float milestoneClaimVolume = 0.65f;
    public AudioClip? dialogClose; public readonly float dialogCloseVolume = 1f;
    public AudioClip? collect; public readonly float collectVolume = 0.7f;
    public AudioClip? genericButton; public readonly float genericButtonVolume = 1f;
    public AudioClip? collectIdleCash; public readonly float collectIdleCashVolume = 1f;
    public AudioClip? dialogOpen; public readonly float dialogOpenVolume = 1f;
    public AudioClip? upgradeComplete; public readonly float upgradeCompleteVolume = 0.8f;
    public AudioClip? upgrade; public readonly float upgradeVolume = 0.8f;
    public AudioClip? guestComplete; public readonly float guestCompleteVolume = 1f;
    public AudioClip? cardDrop; public readonly float cardDropVolume = 1f;
    public AudioClip? cardPickup; public readonly float cardPickupVolume = 1f;
    public AudioClip? cardClaim; public readonly float cardClaimVolume = 0.2f;
    public AudioClip? idleCashDialog; public readonly float idleCashDialogVolume = 1f;
    public AudioClip? unlockAsset; public readonly float unlockAssetVolume = 0.4f;
    public AudioClip? moneyEarned; public readonly float moneyEarnedVolume = 0.6f;

    /// <summary>Effects counted as playing right now.</summary>
    public int activeSounds => _activeSounds;

    protected override void OnCreate()
    {
        base.OnCreate();
        Game.GameLoaded += OnGameLoaded;
    }

    protected override void OnDestroy() => Game.GameLoaded -= OnGameLoaded;

    private void OnGameLoaded(Game game)
    {
        var data = game.data;
        SetMusicEnabled(data.musicEnabled);
        SetAmbientMusicEnabled(data.ambientMusicEnabled);
        SetSoundFXEnabled(data.soundFXEnabled);
    }

    public void ActivateCards() => PlayAudio(activateCards, activateCardsVolume);
    public void MilestoneClaim() => PlayAudio(milestoneClaim, milestoneClaimVolume);
    public void DialogClose() => PlayAudio(dialogClose, dialogCloseVolume);
    public void Collect() => PlayAudio(collect, collectVolume);
    public void GenericButton() => PlayAudio(genericButton, genericButtonVolume);
    public void CollectIdleCash() => PlayAudio(collectIdleCash, collectIdleCashVolume);
    public void DialogOpen() => PlayAudio(dialogOpen, dialogOpenVolume);
    public void UpgradeComplete() => PlayAudio(upgradeComplete, upgradeCompleteVolume);
    public void Upgrade() => PlayAudio(upgrade, upgradeVolume);
    public void GuestComplete() => PlayAudio(guestComplete, guestCompleteVolume);
    public void CardDrop() => PlayAudio(cardDrop, cardDropVolume);
    public void CardPickup() => PlayAudio(cardPickup, cardPickupVolume);
    public void CardClaim() => PlayAudio(cardClaim, cardClaimVolume);
    /// <summary>Building a generator has no clip of its own: it plays the unlock sound.</summary>
    public void GeneratorBuild() => PlayAudio(unlockAsset, unlockAssetVolume);
    public void IdleCashDialog() => PlayAudio(idleCashDialog, idleCashDialogVolume);
    public void UnlockAsset() => PlayAudio(unlockAsset, unlockAssetVolume);
    /// <summary>A guest pays: played on the generator's own source.</summary>
    public void MoneyEarned(AudioSource? source) => PlayAudio(moneyEarned, moneyEarnedVolume, source);

    public void DefaultMusic() => SwitchMusic(defaultMusic);
    public void CelebrationMusic() => SwitchMusic(celebrationMusic);
    public void NoMusic() => SwitchMusic(null);

    private void SwitchMusic(AudioClip? clip)
    {
        var music = references.backgroundMusic;
        if (music == null) return;
        music.Stop();
        music.Clip = clip;
        if (clip != null) music.Play();
    }

    public void MusicVolume(float volume)
    {
        var music = references.backgroundMusic;
        if (music != null) music.Volume = volume;
    }

    public void SetMusicEnabled(bool enabled)
    {
        var music = references.backgroundMusic;
        if (music != null) music.Mute = !enabled;
        _game.data.musicEnabled = enabled;
    }

    public void SetAmbientMusicEnabled(bool enabled)
    {
        foreach (var s in references.ambientMusic) if (s != null) s.Mute = !enabled;
        _game.data.ambientMusicEnabled = enabled;
    }

    public void SetSoundFXEnabled(bool enabled)
    {
        foreach (var s in references.soundFXMusic) if (s != null) s.Mute = !enabled;
        _game.data.soundFXEnabled = enabled;
    }

    /// <summary>Plays a clip once on the effects' source, unless too many effects are counted as playing.</summary>
    public void PlayAudio(AudioClip? clip, float volume) => PlayAudio(clip, volume, audioSource);

    /// <summary>
    /// Plays a clip once on a given source, unless too many effects are counted as playing. An effect without a
    /// source plays nothing but is counted for its clip's length; an effect without a clip is dropped.
    /// </summary>
    public void PlayAudio(AudioClip? clip, float volume, AudioSource? source)
    {
        if (clip == null || _activeSounds > _maxActiveSounds) return;
        StartRoutine(Play(clip, volume, source));
    }

    private IEnumerator Play(AudioClip clip, float volume, AudioSource? source)
    {
        if (source != null && !source.IsDestroyed && source != audioSource) Adopt(source);
        _activeSounds++;
        try
        {
            if (source != null && !source.IsDestroyed) source.PlayOneShot(clip, volume);
            yield return new WaitForSeconds(clip.Length);
        }
        finally
        {
            _activeSounds--;
        }
    }

    /// <summary>
    /// Every source an effect plays on obeys the effects switch: a caller's own source (a building's) joins the
    /// switched list the first time it plays and takes the switch's current state.
    /// </summary>
    private void Adopt(AudioSource source)
    {
        var list = references.soundFXMusic;
        if (!list.Contains(source)) list.Add(source);
        source.Mute = !_game.data.soundFXEnabled;
    }

    /// <summary>Builds the effects player over the scene's sources, with the game's synthesised clips.</summary>
    public static SoundFX Create(References references, Transform? parent = null)
    {
        return new GameObject("SoundFX", parent).AddComponent<SoundFX>(s =>
        {
            s.references = references;
            s.audioSource = references.soundFXMusic.Count > 0 ? references.soundFXMusic[0] : null;
            s.defaultMusic = GameClips.Get("defaultMusic");
            s.celebrationMusic = GameClips.Get("celebrationMusic");
            s.activateCards = GameClips.Get("activateCards");
            s.milestoneClaim = GameClips.Get("milestoneClaim");
            s.dialogClose = GameClips.Get("dialogClose");
            s.collect = GameClips.Get("collect");
            s.genericButton = GameClips.Get("genericButton");
            s.collectIdleCash = GameClips.Get("collectIdleCash");
            s.dialogOpen = GameClips.Get("dialogOpen");
            s.upgradeComplete = GameClips.Get("upgradeComplete");
            s.upgrade = GameClips.Get("upgrade");
            s.guestComplete = GameClips.Get("guestComplete");
            s.cardDrop = GameClips.Get("cardDrop");
            s.cardPickup = GameClips.Get("cardPickup");
            s.cardClaim = GameClips.Get("cardClaim");
            s.idleCashDialog = GameClips.Get("idleCashDialog");
            s.unlockAsset = GameClips.Get("unlockAsset");
            s.moneyEarned = GameClips.Get("moneyEarned");
        });
    }
}
