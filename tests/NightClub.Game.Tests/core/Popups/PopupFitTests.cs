/*
 * Opens the club's popups in seven window sizes and checks by rectangle and raycast that panels
 * and controls stay inside the window, on top, and clear of the HUD's folded cash displays. The
 * first theory walks four popups through one running club; the second starts a club for each pair
 * of window and popup and opens it through OpenPanel. Both run time after an opening, because the
 * rectangles are read from the live, animated layout. The last theory starts no club and checks
 * the canvas scale alone.
 */
using NightClub.Engine;
using NightClub.Engine.Platform;
using NightClub.Engine.UI;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Core.Popups;

/// <summary>The popups in windows of every shape: each fits the window and its controls are not covered by the HUD.</summary>
public class PopupFitTests : PopupClubTestBase
{
    /// <summary>
    /// Sizes in pixels, width first. Both theories that start a club draw on this list, so a size
    /// added here also adds six cases to WindowsAndPopups.
    /// </summary>
    public static TheoryData<int, int> Windows() => new()
    {
        { 1280, 720 },  // 16:9
        { 1024, 768 },  // 4:3
        { 720, 1280 },  // 9:16
        { 2520, 1080 }, // 21:9
        { 560, 720 },
        { 1280, 420 },
        { 800, 600 },
    };

    private void AssertInsideAndOnTop(GameObject popup, params string[] controls)
    {
        var screen = new Rect(0, 0, Platform.Width, Platform.Height);
        // Popups name their panel differently, so the first descendant with one of these four
        // names counts as the panel. First throws when there is none.
        var panel = popup.GetComponentsInChildren<RectTransform>().First(r => r.GameObject.Name is "Scaffold" or "Panel" or "Body" or "Wrapper");
        AssertInside(screen, panel, popup.Name + " panel");
        foreach (var name in controls)
        {
            var rt = Find(popup, name);
            AssertInside(screen, rt, popup.Name + "/" + name);
            var top = EventSystem.RaycastUI(rt.ScreenRect.Center);
            // A control takes the tap itself; a plain text must at least not lie under anything outside its popup.
            bool takesTaps = rt.GameObject.GetComponentsInChildren<Graphic>().Any(g => g.RaycastTarget);
            // The first hit is taken as the topmost. An empty hit list fails too, which catches a
            // control that nothing answers for.
            Assert.True(top.Count > 0 && IsUnder(top[0].GameObject, takesTaps ? rt.GameObject : popup),
                $"{popup.Name}/{name} is covered by {(top.Count > 0 ? top[0].GameObject.Transform.HierarchyPath : "nothing")} at {Platform.Width}×{Platform.Height}");
        }
    }

    /// <summary>
    /// Climbs from the hit through its parents, so a hit on a label or icon inside a button counts
    /// as a hit on the button. The hit may also be the root itself.
    /// </summary>
    private static bool IsUnder(GameObject hit, GameObject root)
    {
        for (var t = hit.Transform; t != null; t = t.Parent) if (t.GameObject == root) return true;
        return false;
    }

    private static void AssertInside(Rect screen, RectTransform rt, string what)
    {
        var r = rt.ScreenRect;
        const float slack = 0.5f;
        // Width and height serve as the right and bottom limits, which holds because the caller's
        // rectangle starts at 0,0. With a width of 1280, a right edge at 1280.4 passes and one at
        // 1280.6 fails.
        Assert.True(r.X >= screen.X - slack && r.Y >= screen.Y - slack && r.X + r.Width <= screen.Width + slack && r.Y + r.Height <= screen.Height + slack,
            $"{what} at {r} leaves the {screen.Width}×{screen.Height} window");
    }

    /// <summary>
    /// The popups share one club, so each is closed and given half a second to go before the next
    /// is opened. One left open could cover the building, the HUD button or the next popup's
    /// controls.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryPopupFitsTheWindowWithItsControlsUncovered(int width, int height)
    {
        StartClub(width, height);

        TapBuilding(GenID.Bar);
        Host.RunSeconds(0.5);
        Assert.True(GeneratorPopup.GameObject.ActiveSelf, "the Bar's popup opened");
        // The head's controls and the first row's buy button.
        AssertInsideAndOnTop(GeneratorPopup.GameObject, "Title", "Previous", "Next", "Close", "BuyButton");
        Tap(GeneratorPopup.GameObject, "Close");
        Host.RunSeconds(0.5);

        Tap(Find(Hud.GameObject, "Button"));
        Host.RunSeconds(0.5);
        AssertInsideAndOnTop(Opener._settingsPopup!.GameObject, "Close", "MusicSwitch", "VibrationSwitch", "PrivacyButton", "ImprintButton");
        Tap(Opener._settingsPopup.GameObject, "Close");
        Host.RunSeconds(0.5);

        Opener.OpenIdleCash(60, 60, new Cash(100));
        Host.RunSeconds(0.5);
        AssertInsideAndOnTop(Opener._idleCashPopup!.GameObject, "Amount", "CollectButton");
        Tap(Opener._idleCashPopup.GameObject, "CollectButton");
        Host.RunSeconds(0.5);

        Opener.OpenVIPGift(VIPGift.VIPGiftController.Instance!.dataList[0]);
        Host.RunSeconds(0.5);
        AssertInsideAndOnTop(Opener._vipGiftPopup!.GameObject, "Claim", "Decline");
    }

    /// <summary>
    /// The popups OpenPanel can open. A new member needs a case in both of its switches, since the
    /// second sends any unlisted value to the combine popup.
    /// </summary>
    public enum Shown { Generator, Settings, IdleCash, VipGift, GrabCards, CombineConfirm }

    /// <summary>Opens one popup the way the game does and gives its panel.</summary>
    private RectTransform OpenPanel(Shown kind)
    {
        switch (kind)
        {
            case Shown.Generator: TapBuilding(GenID.Bar); break;
            case Shown.Settings: Tap(Find(Hud.GameObject, "Button")); break;
            case Shown.IdleCash: Opener.OpenIdleCash(60, 60, new Cash(100)); break;
            case Shown.VipGift: Opener.OpenVIPGift(VIPGift.VIPGiftController.Instance!.dataList[0]); break;
            // The opener is not called here: claiming three new cards is expected to bring the
            // popup up, and the check for an active popup fails if it does not.
            case Shown.GrabCards: Card.CardController.Instance!.ClaimNewCards(3); break;
            case Shown.CombineConfirm:
                var cards = Card.CardController.Instance!;
                var pair = new List<Card.Model> { cards.CreateRandomCard(), cards.CreateRandomCard() };
                // Both cards join the controller's list first, so the popup is asked about a pair
                // the controller holds.
                cards.dataList.AddRange(pair);
                Opener.OpenCardCombineConfirm(pair[0], null, pair[1], null);
                break;
        }
        Host.RunSeconds(2.5);
        GameObject popup = kind switch
        {
            Shown.Generator => GeneratorPopup.GameObject,
            Shown.Settings => Opener._settingsPopup!.GameObject,
            Shown.IdleCash => Opener._idleCashPopup!.GameObject,
            Shown.VipGift => Opener._vipGiftPopup!.GameObject,
            Shown.GrabCards => Opener._grabCardsPopup!.GameObject,
            _ => Opener._cardCombineConfirmPopup!.GameObject,
        };
        Assert.True(popup.ActiveSelf, kind + " is open");
        return popup.GetComponentsInChildren<RectTransform>().First(r => r.GameObject.Name is "Scaffold" or "Panel" or "Body" or "Wrapper");
    }

    public static TheoryData<int, int, Shown> WindowsAndPopups()
    {
        var data = new TheoryData<int, int, Shown>();
        // Seven windows times six popups give 42 cases. Enumerating the theory data yields object
        // arrays, hence the casts.
        foreach (var w in Windows())
            foreach (var kind in Enum.GetValues<Shown>())
                data.Add((int)w[0], (int)w[1], kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(WindowsAndPopups))]
    public void A_popup_panel_keeps_clear_of_the_folded_cash_box_and_idle_pill(int width, int height, Shown kind)
    {
        StartClub(width, height);
        var panel = OpenPanel(kind).ScreenRect;
        // Confirms that the HUD has finished folding before its panels are measured; a HUD still
        // shrinking would give rectangles of the wrong size.
        Assert.Equal(Hud.FoldedScale, Hud._wrapperTransform!.Transform.LocalScale.X, 3);
        foreach (var name in new[] { "CashPanel", "IdleCashPanel" })
        {
            var hud = Find(Hud.GameObject, name).ScreenRect;
            Assert.False(hud.Overlaps(panel), $"{kind}'s panel {panel} lies under the folded {name} {hud} at {width}×{height}");
        }
        var screen = new Rect(0, 0, width, height);
        Assert.True(panel.XMin >= -0.5f && panel.YMin >= -0.5f && panel.XMax <= width + 0.5f && panel.YMax <= height + 0.5f, $"{kind}'s panel {panel} leaves the {screen.Width}×{screen.Height} window");
    }

    /// <summary>
    /// The expected scale is the smaller of width/1920 and height/1080. For 1440×1080 that is
    /// min(0.75, 1) = 0.75, and for 1280×420 it is min(0.667, 0.389) = 0.389.
    /// </summary>
    [Theory]
    // screen, reference, expected scale: the whole reference area fits, whichever side is the shorter
    [InlineData(1920, 1080, 1f)]
    [InlineData(1440, 1080, 0.75f)]
    [InlineData(1080, 1920, 0.5625f)]
    [InlineData(2520, 1080, 1f)]
    [InlineData(560, 720, 0.2916667f)]
    [InlineData(1280, 420, 0.3888889f)]
    public void TheCanvasScaleFitsTheReferenceIntoTheWindow(int width, int height, float expected)
    {
        // Installed before the canvas is created, so that the canvas meets the window size under
        // test.
        Platform = HeadlessPlatform.Install(Host.World, width, height);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The size is in reference units: 1440×1080 at scale 0.75 gives 1920×1440, so the spare
        // room goes to the height. The 0.01 allows for float rounding.
        Assert.True(canvas.Size.X >= 1920 - 0.01f && canvas.Size.Y >= 1080 - 0.01f);
    }
}
