/*
 * Builds the developer button and menu entirely in code. Install is the full path: it picks a
 * canvas, has CreatePopup build the menu, hands the result to the popup registry if there is one,
 * and then calls CreateHud. CreatePopup makes the labels, switches and buttons first and adds the
 * CheatPopup component last, because that component receives the finished controls in its fields.
 * The click handlers meanwhile share one local variable that is filled at the end.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>Builds the developer HUD button and the developer menu; both remove themselves unless on a debug device.</summary>
public static class CheatMenu
{
    /// <summary>The factors of the cash buttons.</summary>
    public static readonly float[] CashFactors = { 2f, 10f, 1000f };

    /// <summary>
    /// Returns null, with nothing created, unless this is a debug device.
    /// </summary>
    public static CheatPopup? Install()
    {
        if (!GlobalConstants.isDebugDevice) return null;
        // The developer menu is put into any scene: on the registry's canvas when there is one, else on its own.
        var opener = PopupOpener.Instance;
        // The fallback canvas sorts at 30, above the HUD canvas at 19, so the menu covers the DEV
        // button and the frame rate.
        var parent = opener?.canvas?.Transform
            ?? new GameObject("DevCanvas").AddComponent<Canvas>(c => { c.ReferenceResolution = CorePopups.ReferenceResolution; c.SortingOrder = 30; }).Transform;
        var popup = CreatePopup(parent);
        if (opener != null) opener._devCheatPopup = popup;
        CreateHud();
        return popup;
    }

    /// <summary>
    /// Can be called without Install's device check; the CheatHud component added at the end then
    /// removes the whole canvas on other devices.
    /// </summary>
    public static CheatHud CreateHud()
    {
        var canvas = new GameObject("CheatHud").AddComponent<Canvas>(c => { c.ReferenceResolution = CorePopups.ReferenceResolution; c.SortingOrder = 19; });
        // The registry is looked up at each click and not captured here, so the button follows
        // whichever one is current.
        UiStyle.NeonButton(canvas.Transform, "DevButton", "DEV", UiStyle.NeonCyan, new Vector2(140, 70), new Vector2(-860, -480),
            // The developer menu works in any scene, with or without a popup registry.
            () => PopupOpener.Instance?.OpenDevCheats());
        var fps = UiStyle.Label(canvas.Transform, "Fps", "", 30, UiStyle.NeonGreen, TextAnchor.MiddleLeft, r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0, 1); r.Pivot = new Vector2(0, 1);
            r.AnchoredPosition = new Vector2(20, -20); r.SizeDelta = new Vector2(200, 40);
        });
        canvas.GameObject.AddComponent<FPSDisplay>(d => d.fpsUI = fps);
        return canvas.GameObject.AddComponent<CheatHud>();
    }

    public static CheatPopup CreatePopup(Transform parent)
    {
        var frame = PopupFrame.Create(parent, "CheatPopup", new Vector2(1800, 1000), "DEVELOPER", UiStyle.NeonCyan, withPopup: false);
        var c = frame.Content.Transform;

        // Places a label by its top-left corner, measured from the top-left of the frame's
        // content. Going down is negative: y = -280 puts the top edge 280 units below the
        // content's top.
        Text Label(string name, float x, float y, float w, float h, float size = 28, TextAnchor anchor = TextAnchor.UpperLeft) =>
            UiStyle.Label(c, name, "", size, Color.White, anchor, r =>
            {
                r.AnchorMin = r.AnchorMax = new Vector2(0, 1); r.Pivot = new Vector2(0, 1);
                r.AnchoredPosition = new Vector2(x, y); r.SizeDelta = new Vector2(w, h);
            });

        var version = Label("GameVersion", 0, 0, 560, 40);
        var stats = Label("CurrentStats", 0, -50, 560, 220);
        var balancingVersion = Label("BalancingVersion", 0, -280, 560, 40);
        // The download time sits in an element of its own so that CheatPopup.DownloadBalancing can
        // hide it by deactivating one object.
        var timeInfo = UiBuild.Element("DownloadTimeInfo", c, r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0, 1); r.Pivot = new Vector2(0, 1);
            r.AnchoredPosition = new Vector2(0, -320); r.SizeDelta = new Vector2(560, 40);
        });
        var downloadTime = UiStyle.Label(timeInfo.Transform, "SheetDownloadTime", "", 28, Color.White, TextAnchor.UpperLeft);
        var abName = Label("ABTestingName", 0, -360, 560, 40);
        var abBalancing = Label("ABTestingBalancing", 0, -400, 560, 40);
        var progress = Label("LoadBalancingProgress", 0, -440, 560, 40);

        var inputRt = UiBuild.Element("SheetID", c, r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0, 1); r.Pivot = new Vector2(0, 1);
            r.AnchoredPosition = new Vector2(0, -490); r.SizeDelta = new Vector2(560, 60);
        });
        inputRt.GameObject.AddComponent<Image>(i => i.Color = UiStyle.GlassLight);
        var inputText = UiStyle.Label(inputRt.Transform, "Text", "", 24, Color.White, TextAnchor.MiddleLeft);
        var input = inputRt.GameObject.AddComponent<InputField>(f => { f.TextComponent = inputText; f.CharacterLimit = 100; });

        var log = Label("GameLog", 0, -570, 1700, 260, 22);

        // Declared before the handlers because they capture the variable, not its value. They see
        // the component once it is assigned at the end; until then the null check makes a click do
        // nothing.
        CheatPopup? popup = null;
        (Text, Image) Switch(string name, int row, Action toggle)
        {
            // Rows are 80 units apart and the image is 60 high, which leaves a gap of 20; row 4
            // starts at -320.
            float y = -row * 80;
            var image = UiBuild.Element(name + "Image", c, r =>
            {
                r.AnchorMin = r.AnchorMax = new Vector2(0, 1); r.Pivot = new Vector2(0, 1);
                r.AnchoredPosition = new Vector2(600, y); r.SizeDelta = new Vector2(60, 60);
            }).GameObject.AddComponent<Image>();
            // Only the coloured square gets the button; the label beside it has no click handler
            // of its own.
            image.GameObject.AddComponent<Button>(b => b.TargetGraphic = image).OnClick += toggle;
            var label = Label(name, 680, y - 10, 420, 50, 30);
            return (label, image);
        }
        var (skip, skipImage) = Switch("SkipTutorial", 0, () => popup?.ToggleSkipTutorial());
        var (load, loadImage) = Switch("LoadGame", 1, () => popup?.ToggleLoadGame());
        var (save, saveImage) = Switch("SaveGame", 2, () => popup?.ToggleSaveGame());
        var (fast, fastImage) = Switch("FastTutorial", 3, () => popup?.ToggleFastTutorial());
        var (ab, abImage) = Switch("ABTesting", 4, () => popup?.ToggleABTesting());

        // Shared by the Action calls below, so their order decides the layout; inserting one
        // shifts all later buttons.
        int slot = 0;
        Button Action(string name, string text, Action act)
        {
            // Fills two columns row by row. Slot 3 gives column 1, row 1 and so the position (640,
            // 340); slot 8, the last one used, gives column 0, row 4 and (320, 70).
            int col = slot % 2, row = slot / 2;
            slot++;
            return UiStyle.NeonButton(c, name, text, UiStyle.NeonViolet, new Vector2(300, 70), new Vector2(320 + col * 320, 430 - row * 90), act);
        }
        // The loop variable is new in each round, so each handler keeps its own factor.
        foreach (var f in CashFactors) Action("CashX" + f, "CASH x" + f, () => popup?.OnCashX(f));
        Action("ClaimCards", "3 CARDS", () => popup?.ClaimCards());
        // The button's inner label is fetched so the popup can rewrite it on each click. The
        // starting texts here and on the next button must match the first entries of CheatPopup's
        // speed and frame rate arrays.
        var speed = Action("GameSpeed", "Speed: x1", () => popup?.LoopGameSpeed()).GameObject.GetComponentInChildren<Text>(true);
        var fps = Action("TargetFps", "FPS: -1", () => popup?.LoopTargetFrameRate()).GameObject.GetComponentInChildren<Text>(true);
        Action("Download", "DOWNLOAD", () => popup?.DownloadBalancing());
        Action("Restart", "RESTART", () => popup?.RestartApp());
        Action("Wipe", "WIPE", () => popup?.WipeApp());
        frame.AddCloseButton(UiStyle.NeonCyan, () => popup?.Close());

        // CheatPopup fills its labels only once, on its first enable, and skips null ones, so a
        // control left out here stays blank without an error.
        popup = frame.Root.AddComponent<CheatPopup>(p =>
        {
            p._gameVersion = version; p._currentStats = stats; p._gameLog = log; p._loadBalancingProgress = progress;
            p._sheetID = input; p._sheetDownloadTime = downloadTime;
            p._skipTutorial = skip; p._skipTutorialImage = skipImage; p._loadGame = load; p._loadGameImage = loadImage;
            p._saveGame = save; p._saveGameImage = saveImage; p._fastTutorial = fast; p._fastTutorialImage = fastImage;
            p._abTesting = ab; p._abTestingImage = abImage; p._downloadTimeInfo = timeInfo.GameObject;
            p._fpsText = fps; p._gameSpeedText = speed; p._balancingVersion = balancingVersion;
            p._abTestingName = abName; p._abTestingBalancing = abBalancing;
        });
        return popup;
    }
}
