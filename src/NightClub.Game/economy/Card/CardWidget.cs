/*
 * Builds the object tree of one card and hands its parts to the View that draws them. Build works
 * from the root down: an optional empty-slot socket, the content rectangle, the face with
 * everything printed on the card, and last the lock, which hangs from the root. It reads no card
 * data: the card's own texts start empty, and content, timer, used overlay and lock start hidden
 * until View fills and switches them. The drag ghost takes the same path, but its root fills the
 * parent and a half-size content rectangle moves inside it.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.UI;
using static NightClub.EconomyUi;
using static NightClub.UiStyle;

namespace NightClub.Card;

/// <summary>The authored look of the card widget: a neon-framed glass card with name, picture, level and effects.</summary>
public static class CardWidget
{
    public static readonly Vector2 Size = new(270, 384);

    /// <summary>The scale the drag ghost's pick-up pulse ends at (see <see cref="View.StartDragIndicator"/>).</summary>
    public const float GhostScale = 2f;

    /// <param name="ghost">the drag ghost: the visible card moves freely inside a full-screen layer</param>
    public static View Build(Transform parent, string name, int cardSlot = -1, bool ghost = false, bool useAlternativeXP = false)
    {
        var root = ghost
            ? Stretch(name, parent)
            : Rect(name, parent, new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, Size);
        // The ghost's root covers the whole layer, so it must let raycasts through, or it would
        // catch the drop meant for the view beneath. View also fades a dragged card through this
        // group.
        var group = root.GameObject.AddComponent<CanvasGroup>(g => { if (ghost) g.BlocksRaycasts = false; });
        GameObject? socketText = null;
        // Only a real slot gets a socket. For other cards socketText stays null, which View allows
        // for.
        if (!ghost && cardSlot >= 0)
        {
            // The empty slot: a dim socket with a lock shown while the slot's cards run or are spent.
            var socket = Stretch("Socket", root.Transform, 4);
            Panel(socket, new Color(0.1f, 0.05f, 0.18f, 0.7f), new Color(0.62f, 0.42f, 1f, 0.45f), 2f);
            socketText = Label(Stretch("SocketText", socket.Transform, 20), "DROP A CARD", 24, new Color(0.78f, 0.74f, 0.9f, 0.6f), TextAnchor.MiddleCenter).GameObject;
        }
        // The ghost's moving rectangle is half a card around its middle; the pick-up pulse scales it up to 2, where
        // its face, drawn at half scale, is exactly as large as the card it was picked from.
        var content = ghost
            ? Rect("Content", root.Transform, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, Size / GhostScale)
            : Stretch("Content", root.Transform);
        var face = content;
        if (ghost)
        {
            // In numbers: 270 by 384 at scale 0.5 covers 135 by 192, the size of the content
            // rectangle. The parts below are laid out in full card units, so their offsets serve
            // both the card and its ghost.
            face = Rect("Face", content.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Size);
            face.Transform.LocalScale = new Vector3(1f / GhostScale, 1f / GhostScale, 1f);
        }
        var glowRt = Stretch("ActiveGlow", face.Transform, -12);
        glowRt.GameObject.AddComponent<Image>(i => { i.Sprite = GameSprites.Get(GameSprites.Panel); i.Type = ImageType.Sliced; i.Color = new Color(1f, 0.2f, 0.75f, 0.45f); i.RaycastTarget = false; });
        var active = glowRt.GameObject.AddComponent<ParticleEffect>(p => { p.loop = true; p.pulse = 0.04f; p.spin = 0f; });
        var frameRt = Stretch("Frame", face.Transform);
        // The frame keeps the default RaycastTarget, while the glow, inner panel, corners and used
        // overlay switch theirs off. View.Draw recolours it by card category.
        var frame = frameRt.GameObject.AddComponent<Image>(i => { i.Sprite = GameSprites.Get(GameSprites.Panel); i.Type = ImageType.Sliced; i.Color = NeonCyan; });
        var inner = Stretch("Inner", face.Transform, 5);
        inner.GameObject.AddComponent<Image>(i => { i.Sprite = GameSprites.Get(GameSprites.Panel); i.Type = ImageType.Sliced; i.Color = new Color(0.07f, 0.03f, 0.14f, 0.97f); i.RaycastTarget = false; });
        // The upper parts are stacked by distance from the top edge: title 10 to 50, picture 56 to
        // 186, level bar 196 to 212, MAX LEVEL 214 to 240. Moving one means checking its
        // neighbours.
        var title = Label(Rect("Title", face.Transform, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(-20, 40)), "", 28, NeonCyan, TextAnchor.MiddleCenter);
        var iconRt = Rect("Icon", face.Transform, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -56), new(130, 130));
        var icon = Icon(iconRt, GameSprites.Cards, Color.White);
        var badge = TopLeft("LevelBadge", face.Transform, new(12, -52), new(54, 54));
        Icon(badge, GameSprites.Circle, NeonPink);
        var level = Label(Stretch("Level", badge.Transform), "", 28, Color.White, TextAnchor.MiddleCenter);
        var barRt = Rect("LevelBar", face.Transform, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -196), new(-40, 16));
        var fill = Bar(barRt, NeonPink, out _, out var spark);
        spark.GameObject.SetActive(false);
        var maxLevel = Label(Rect("MaxLevel", face.Transform, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -214), new(-40, 26)), "MAX LEVEL", 20, MoneyGold, TextAnchor.MiddleCenter).GameObject;
        var bonus = Label(Rect("Bonus", face.Transform, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 20), new(-30, 130)), "", 21, Color.White, TextAnchor.UpperCenter);
        GameObject Corner(string n, float x)
        {
            // x is the horizontal anchor, 0 for the left edge and 1 for the right. With the pivot
            // in the middle, a 22-wide corner reaches 11 units to either side of that edge.
            var c = Rect(n, face.Transform, new(x, 0.5f), new(x, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(22, 60));
            c.GameObject.AddComponent<Image>(i => { i.Sprite = GameSprites.Get(GameSprites.Panel); i.Type = ImageType.Sliced; i.Color = MoneyGold; i.RaycastTarget = false; });
            return c.GameObject;
        }
        var left = Corner("BoostLeft", 0f);
        var right = Corner("BoostRight", 1f);
        var timer = Rect("Timer", face.Transform, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 8), new(200, 40));
        Panel(timer, new Color(0, 0, 0, 0.8f), NeonGreen, 2f);
        var timerText = Label(Stretch("TimerText", timer.Transform, 4), "", 24, NeonGreen, TextAnchor.MiddleCenter);
        var used = Stretch("Used", face.Transform, 5);
        used.GameObject.AddComponent<Image>(i => { i.Sprite = GameSprites.Get(GameSprites.Panel); i.Type = ImageType.Sliced; i.Color = new Color(0, 0, 0, 0.7f); i.RaycastTarget = false; });
        Label(Stretch("UsedText", used.Transform), "USED", 40, TextDim, TextAnchor.MiddleCenter);
        // The lock is a child of the root, not of the content, because it is shown on an empty
        // slot, where View.Draw has the content switched off.
        var lockRt = Rect("Lock", root.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(90, 90));
        Icon(lockRt, GameSprites.Circle, new Color(0.4f, 0.4f, 0.5f, 0.9f));
        Label(Stretch("LockText", lockRt.Transform), "LOCK", 20, Color.White, TextAnchor.MiddleCenter);
        lockRt.GameObject.SetActive(false);
        timer.GameObject.SetActive(false);
        used.GameObject.SetActive(false);
        content.GameObject.SetActive(false);
        return root.GameObject.AddComponent<View>(v =>
        {
            // popup and popupScrollRect are not set here. While both are null, a press on the card
            // only raises its dragging flag and moves nothing.
            v.cardSlot = cardSlot; v.useAlternativeXP = useAlternativeXP;
            v._title = title; v._level = level; v._bonusText = bonus; v._levelProgressFill = fill;
            v._boostCornerLeft = left; v._boostCornerRight = right; v._dragRectTransform = content;
            v._activeTimerWrapper = timer.GameObject; v._activeTimerValue = timerText; v._maxLevelText = maxLevel;
            v._lockedIcon = lockRt.GameObject; v._socketText = socketText; v._usedOverlay = used.GameObject; v._icon = icon; v._cardActive = active;
            v._frame = frame; v._cvGroup = group;
        });
    }
}
