/*
 * Builds the economy's card and gift interface in code and hands back the component that runs each
 * piece. The builders share a path: create the rects under the given canvas, style them, add the
 * view component with its references filled in, then hook the buttons to that view's methods. The
 * three popups are switched off before their children exist and are returned inactive, so showing
 * them is up to the view or its caller; the VIP indicator instead stays active and starts at its
 * hidden offset. No state is kept here, so calling a builder twice makes a second, independent
 * copy.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.UI;
using static NightClub.EconomyUi;
using static NightClub.UiStyle;

namespace NightClub;

/// <summary>The authored small popups of the economy: gained cards, the combine confirmation, the VIP gift and its indicator.</summary>
public static class CardPopups
{
    /// <summary>
    /// Makes the shared shell: an inactive full-stretch root, a backdrop, then a centred panel of
    /// the given size. The root comes back still inactive, and the caller adds the content and the
    /// controlling component.
    /// </summary>
    private static (RectTransform root, Image backdrop, RectTransform panel) Frame(Transform canvas, string name, Vector2 size, Color edge)
    {
        var root = Stretch(name, canvas);
        root.GameObject.SetActive(false);
        var backdrop = Stretch("Backdrop", root.Transform).GameObject.AddComponent<Image>(i => { i.Sprite = UiStyle.Sprite(UiStyle.Backdrop); i.Color = Color.White; });
        var panel = Rect("Panel", root.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, size);
        PopupPlacement.ClearOfFoldedHud(panel);
        Panel(panel, Glass, edge, 4f);
        return (root, backdrop, panel);
    }

    public static Card.CardsGained BuildGrabCards(Transform canvas)
    {
        var (root, backdrop, panel) = Frame(canvas, "GrabCardsPopup", new Vector2(1560, 700), MoneyGold);
        Label(Rect("Title", panel.Transform, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -20), new(0, 70)), "NEW CARDS!", 60, MoneyGold, TextAnchor.MiddleCenter);
        var views = new List<Card.View>();
        for (int i = 0; i < 5; i++)
        {
            // A fixed pool of five views, hidden until needed. Their x offsets run 45, 345, 645,
            // 945 and 1245 in a panel 1560 wide, so a longer pool needs a wider panel or a smaller
            // step.
            var v = Card.CardWidget.Build(panel.Transform, "Card" + i);
            v.GameObject.Rect().AnchoredPosition = new Vector2(45 + i * 300, -110);
            v.GameObject.SetActive(false);
            views.Add(v);
        }
        var okRt = Rect("Ok", panel.Transform, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 30), new(300, 90));
        var ok = Button<Button>(okRt, MoneyGold, "GREAT!", 40, out _);
        // The button is built before this component, which stores it, yet is hooked up after,
        // because the handler is a method of the component.
        var gained = root.GameObject.AddComponent<Card.CardsGained>(g => { g.cards = views; g.okButton = ok; });
        ok.OnClick += gained.Close;
        // Here the panel and backdrop go to a separate Popup component on the same root; the
        // combine and gift popups pass theirs straight to their own view.
        root.GameObject.AddComponent<Popup>(p => { p._scaffoldTransform = panel; p._backdrop = backdrop; });
        root.GameObject.SetActive(false);
        return gained;
    }

    public static Card.CombineConfirmView BuildCombineConfirm(Transform canvas)
    {
        var root = Stretch("CombineConfirmPopup", canvas);
        root.GameObject.SetActive(false);
        var backdrop = Stretch("Backdrop", root.Transform).GameObject.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.5f));
        var wrapper = Rect("Wrapper", root.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1000, 760));
        PopupPlacement.ClearOfFoldedHud(wrapper);
        var bg = Stretch("Background", wrapper.Transform);
        Panel(bg, Glass, NeonViolet, 4f);
        // The group sits on the background, not on the wrapper. Title, arrow and buttons are
        // children of the background, while the cards hang beside it under the wrapper with groups
        // of their own, so the view can treat panel and cards separately.
        var bgGroup = bg.GameObject.AddComponent<CanvasGroup>();
        Label(Rect("Title", bg.Transform, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -20), new(0, 70)), "COMBINE CARDS?", 54, NeonViolet, TextAnchor.MiddleCenter);
        Label(Rect("Arrow", bg.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(-20, -40), new(120, 120)), ">", 110, MoneyGold, TextAnchor.MiddleCenter);
        // Centred at 160 and -160 with a width of 280, the two buttons span 20 to 300 and -300 to
        // -20, leaving a gap of 40 between them.
        var yes = Button<Button>(Rect("Confirm", bg.Transform, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(160, 30), new(280, 90)), NeonGreen, "COMBINE", 38, out _);
        var no = Button<Button>(Rect("Abort", bg.Transform, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(-160, 30), new(280, 90)), NeonPink, "CANCEL", 38, out _);
        Card.View Card(string name, out RectTransform rt, out CanvasGroup cg, bool alternative = false)
        {
            // The full name is required: inside this method a bare Card in an expression means the
            // local function itself.
            var v = NightClub.Card.CardWidget.Build(wrapper.Transform, name, useAlternativeXP: alternative);
            rt = v.GameObject.Rect();
            // The card's own object must carry a CanvasGroup; the ! checks nothing at run time, so
            // without one a null would reach the view.
            cg = v.GameObject.GetComponent<CanvasGroup>()!;
            return v;
        }
        var victim = Card("Victim", out var victimRT, out var victimCG);
        var consumer = Card("Consumer", out var consumerRT, out var consumerCG);
        // Moves the consumer into the victim's slot, which pushes the victim one place later. With
        // the result added next, the wrapper's children run Background, Consumer, Victim, Result.
        consumer.Transform.SetSiblingIndex(victim.Transform.GetSiblingIndex());
        var result = Card("Result", out var resultRT, out var resultCG, true);
        var view = root.GameObject.AddComponent<Card.CombineConfirmView>(c =>
        {
            c.victim = victim; c.victimRT = victimRT; c.victimCG = victimCG;
            c.consumer = consumer; c.consumerRT = consumerRT; c.consumerCG = consumerCG;
            c.result = result; c.resultRT = resultRT; c.resultCG = resultCG;
            c._combineConfirmBackdrop = backdrop; c._combineConfirmBG = bg; c._combineConfirmBGGroup = bgGroup; c._scaleHideWrapper = wrapper;
            c.confirmButton = yes;
        });
        yes.OnClick += view.Confirm;
        no.OnClick += view.Abort;
        root.GameObject.SetActive(false);
        return view;
    }

    public static VIPGift.View BuildVipGift(Transform canvas)
    {
        var root = Stretch("VIPGiftPopup", canvas);
        root.GameObject.SetActive(false);
        var backdrop = Stretch("Backdrop", root.Transform).GameObject.AddComponent<Image>(i => i.Color = new Color(0.02f, 0f, 0.05f, 0.75f));
        var wrapper = Rect("Panel", root.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(820, 600));
        PopupPlacement.ClearOfFoldedHud(wrapper);
        Panel(wrapper, Glass, MoneyGold, 4f);
        Label(Rect("Title", wrapper.Transform, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -24), new(0, 80)), "VIP GIFT", 66, MoneyGold, TextAnchor.MiddleCenter);
        Label(Rect("Subtitle", wrapper.Transform, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -104), new(0, 40)), "A guest left you something", 30, TextDim, TextAnchor.MiddleCenter);
        var cash = Rect("CashIcon", wrapper.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 40), new(140, 140));
        Icon(cash, GameSprites.Money, Color.White);
        // Same position and size as the cash icon, so the two overlap if both are shown. The view
        // receives both objects, and neither is switched off here.
        var cards = Rect("CardsIcon", wrapper.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 40), new(140, 140));
        Icon(cards, GameSprites.Cards, Color.White);
        // Starts empty; the view gets the label as bonusText to fill in.
        var bonus = Label(Rect("Bonus", wrapper.Transform, new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(0, -70), new(0, 70)), "", 56, Color.White, TextAnchor.MiddleCenter);
        var claim = Button<Button>(Rect("Claim", wrapper.Transform, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(150, 30), new(260, 90)), NeonGreen, "CLAIM", 40, out _);
        var decline = Button<Button>(Rect("Decline", wrapper.Transform, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(-150, 30), new(260, 90)), NeonPink, "NO, THANKS", 32, out _);
        var view = root.GameObject.AddComponent<VIPGift.View>(v =>
        {
            v.cashIcon = cash.GameObject; v.cardsIcon = cards.GameObject; v.bonusText = bonus; v._backdrop = backdrop; v._scaleHideWrapper = wrapper;
        });
        claim.OnClick += view.Claim;
        decline.OnClick += view.Decline;
        root.GameObject.SetActive(false);
        return view;
    }

    public static VIPGift.IndicatorView BuildVipIndicator(Transform canvas)
    {
        // A small fixed anchor at the middle of the right edge. It carries the view, while the
        // wrapper inside it is the part that gets moved.
        var holder = Rect("VIPGiftIndicator", canvas, new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), Vector2.Zero, new(10, 10));
        // The starting x comes from the view's own HiddenX, so the built position and the view's
        // idea of hidden cannot drift apart.
        var wrapper = Rect("Wrapper", holder.Transform, new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(VIPGift.IndicatorView.HiddenX, 120), new(180, 180));
        // The wrapper itself is the button, making the whole 180 by 180 square tappable; its
        // built-in label stays empty because the icon and caption are added as children.
        var button = Button<Button>(wrapper, MoneyGold, "", 20, out _);
        Icon(Rect("Gift", wrapper.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 14), new(110, 110)), GameSprites.Cards, Color.White);
        Label(Rect("Caption", wrapper.Transform, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 8), new(0, 36)), "VIP GIFT", 26, Color.White, TextAnchor.MiddleCenter);
        var view = holder.GameObject.AddComponent<VIPGift.IndicatorView>(v => v._wrapperRT = wrapper);
        button.OnClick += view.Open;
        return view;
    }
}
