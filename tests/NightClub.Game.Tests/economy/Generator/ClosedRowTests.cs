using NightClub.Engine;
using NightClub.Engine.Platform;
using NightClub.Engine.UI;
using NightClub.Tests.Core.Popups;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

/// <summary>Rows of the business popup closed to MAX (an upgrade bought out) or OPEN (a minigate claimed).</summary>
public class ClosedRowTests : PopupClubTestBase
{
    private static void AssertWithin(RectTransform row, RectTransform part, string what)
    {
        var r = row.ScreenRect;
        var p = part.ScreenRect;
        Assert.True(p.X >= r.X - 0.5f && p.Y >= r.Y - 0.5f && p.X + p.Width <= r.X + r.Width + 0.5f && p.Y + p.Height <= r.Y + r.Height + 0.5f,
            $"{what} {p} is cut by its row {r}");
    }

    /// <summary>Nothing of the part shows: it lies outside the row's clip or is folded flat.</summary>
    private static bool Hidden(RectTransform row, RectTransform part)
    {
        var p = part.ScreenRect;
        return p.Height < 0.5f || p.Width < 0.5f || !row.ScreenRect.Overlaps(p);
    }

    private void BuyOut(Upgrade.View row)
    {
        var button = Find(row.GameObject, "BuyButton");
        for (int i = 0; i < 20 && !row.closed; i++) Tap(button);
        Host.RunSeconds(0.5);
        Assert.True(row.closed, "the upgrade was bought out");
    }

    [Fact]
    public void ARowClosedToMaxOrOpenShowsItsWholeIconAndNoSliverOfItsBar()
    {
        StartClub();
        TapBuilding(GenID.Bar);
        Host.RunSeconds(0.5);
        var rows = GeneratorPopup._upgradeRows.Where(r => r.GameObject.ActiveSelf).OrderBy(r => r.Transform.GetSiblingIndex()).ToList();
        BuyOut(rows[0]);
        BuyOut(rows[1]);

        foreach (var row in rows.Take(2))
        {
            var rt = row.GameObject.Rect();
            Assert.Equal(Upgrade.View.ClosedHeight, rt.ScreenRect.Height / rt.Canvas!.ScaleFactor, 1);
            AssertWithin(rt, Find(row.GameObject, "IconFrame"), "the icon");
            Assert.True(Hidden(rt, Find(row.GameObject, "ProgressBar")), "no strip of the progress bar");
            Assert.True(Find(row.GameObject, "Done").GameObject.ActiveSelf);
        }

        // Eight levels bought: the minigate above the fourth upgrade can be claimed, and its row closes to OPEN.
        var gate = GeneratorPopup._minigateRows.First(r => r.GameObject.ActiveSelf);
        Tap(Find(gate.GameObject, "ClaimButton"));
        Host.RunSeconds(0.5);
        Assert.True(gate.closed);
        var gateRt = gate.GameObject.Rect();
        AssertWithin(gateRt, Find(gate.GameObject, "IconFrame"), "the minigate's icon");
        Assert.True(Find(gate.GameObject, "Done").GameObject.ActiveSelf);
    }
}
