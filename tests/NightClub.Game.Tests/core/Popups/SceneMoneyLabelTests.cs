using NightClub.Engine;
using NightClub.Engine.Platform;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Core.Popups;

/// <summary>The money amounts the club scene draws over its businesses.</summary>
public class SceneMoneyLabelTests : PopupClubTestBase
{
    private static readonly Color NoteBackground = new(0.02f, 0.08f, 0.03f, 0.8f);

    [Fact]
    public void A_banknotes_amount_shows_the_money_icon_and_keeps_clear_of_the_business_name()
    {
        StartClub();
        var bar = Generator.GeneratorController.Instance!.Get(GenID.Bar)!;
        var paid = new Cash(250);
        bar.cash.Add(paid);
        Generator.GeneratorController.Instance.cashChanged!(bar, paid);
        Host.RunSeconds(0.5);
        Platform.TextsDrawn.Clear();
        Platform.Quads.Clear();
        Host.Step();

        Assert.Contains(paid.ToString(), Platform.TextsDrawn);
        Assert.DoesNotContain(Platform.TextsDrawn, t => t.Contains('$'));
        var coin = GameSprites.Get(GameSprites.Money);
        Assert.Contains(Platform.Quads, q => q.Sprite == coin);

        // the note's amount box lies over no other scene label box (the name signs draw theirs at the same alpha)
        var note = Assert.Single(Platform.Quads, q => q.Sprite == null && q.Color == NoteBackground).Rect;
        var others = Platform.Quads.Where(q => q.Sprite == null && q.Color != NoteBackground && Math.Abs(q.Color.A - 0.8f) < 1e-4f).Select(q => q.Rect).ToList();
        Assert.NotEmpty(others);
        Assert.True(!others.Any(r => r.Overlaps(note)), $"the note at {note} covers {string.Join(", ", others.Where(r => r.Overlaps(note)))}");
    }
}
