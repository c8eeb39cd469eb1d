/*
 * Tests the shared sprite and audio references. The sprite tests cover both a hand-made component
 * with a few icons and the generated set, which has to be complete for the names and milestones
 * the game declares. The audio test checks the sources that References.Create sets up. Each test
 * runs in a host of its own, since both reference classes are reached through a static Instance.
 */
using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub.Tests.Core;

public class ReferencesTests
{
    [Fact]
    public void CardIconsAreBuiltFromTheEntriesAndALaterEntryWins()
    {
        using var host = new HeadlessHost();
        var a = new Sprite("a", 1, 1, new byte[4]);
        var b = new Sprite("b", 1, 1, new byte[4]);
        // Three entries share two ids, so two keys remain, and "gift" gives b, the later of its
        // two sprites.
        var refs = new GameObject("g").AddComponent<GlobalSpriteReferences>(g => g._icons = new List<CardIcon>
        {
            new() { speccID = "gift", icon = a }, new() { speccID = "pizza", icon = a }, new() { speccID = "gift", icon = b },
        });
        Assert.Same(refs, GlobalSpriteReferences.Instance);
        Assert.Equal(2, refs.cardIcons.Count);
        Assert.Same(b, refs.cardIcons["gift"]);
    }

    [Fact]
    public void TheGeneratedReferencesCoverEveryGeneratorMilestoneAndCardIcon()
    {
        using var host = new HeadlessHost();
        var refs = GlobalSpriteReferences.Create();
        // The six businesses are held to the same count, so a list that lacks one milestone's
        // sprites fails here.
        foreach (var list in new[] { refs.entrace, refs.wardrobe, refs.dancefloor, refs.restroom, refs.tables, refs.bar })
            Assert.Equal(GlobalSpriteReferences.MilestonesCovered * 8, list.Count);
        Assert.NotNull(refs.upgradeDummy);
        Assert.All(GlobalSpriteReferences.CardIconNames, n => Assert.NotNull(refs.cardIcons[n]));
        // The sprites the texts' tags name are there too.
        Assert.NotNull(SpriteLibrary.Get(GameSprites.Money));
        Assert.NotNull(SpriteLibrary.Get(GameSprites.Cards));
    }

    [Fact]
    public void AudioReferencesHoldTheMusicTheAmbientAndTheEffectSources()
    {
        using var host = new HeadlessHost();
        NightClub.Engine.Platform.HeadlessPlatform.Install(host.World);
        var refs = References.Create();
        Assert.Same(refs, References.Instance);
        Assert.True(refs.backgroundMusic!.IsPlaying);
        Assert.True(refs.backgroundMusic.Loop);
        Assert.Single(refs.ambientMusic);
        Assert.Single(refs.soundFXMusic);
        refs.backgroundMusic.Mute = true;
        Assert.True(refs.backgroundMusic.IsPlaying); // muted, not stopped
        // Each declared effect name has to lead to a clip with a length above zero.
        Assert.All(GameClips.EffectNames, n => Assert.True(GameClips.Get(n).Length > 0));
    }
}
