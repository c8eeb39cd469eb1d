using NightClub.Balancing;
using NightClub.Engine;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

/// <summary>
/// A headless club with the economy's scene views and popups (the tutorial finished), recording the sounds and
/// vibrations the views ask for.
/// </summary>
public sealed class ViewsClub : IDisposable
{
    public readonly EconomyClub Club;
    public readonly EconomyViews Views;
    public readonly List<EconomySound> Sounds = new();
    public readonly List<EconomyVibration> Vibrations = new();

    public ViewsClub(Action<Store>? tune = null, Action<GameData>? save = null, bool manualCashCollect = false, Action<EconomyClub>? beforeLoad = null, bool withUpgradeHelper = true)
    {
        EconomyViews? views = null;
        Club = new EconomyClub(tune, save ?? (_ => { }), c =>
        {
            // The scene's references (audio sources, sprites) and the core's interface, as the club scene builds them.
            var references = ReferencesInstaller.Install(World.Current.ActiveScene);
            var core = CoreUiInstaller.Install(World.Current.ActiveScene, references);
            views = EconomyViewsInstaller.Install(core.Popups.canvas);
            c.Parts = c.Parts with { Core = core, Views = views };
            beforeLoad?.Invoke(c);
        }, manualCashCollect, withUpgradeHelper: withUpgradeHelper);
        Views = views!;
        EconomyFeedback.sound = Sounds.Add;
        EconomyFeedback.vibration = Vibrations.Add;
        Frames(2);
    }

    public void Dispose() => Club.Dispose();

    public void Frames(int n = 1) => Club.Host.Step(n);

    public void SetWallet0() => Club.SetWallet(0);

    public void Seconds(double s) => Club.Host.RunSeconds(s);

    public Generator.PopupView Popup => Views.popup!;
    public Generator.View ViewOf(GenID id) => Views.views[id];
    public Generator.HudView HudOf(GenID id) => GameObject.Find(id + "Banknote")!.GetComponent<Generator.HudView>()!;
    public Generator.Model this[GenID id] => Club[id];

    /// <summary>Opens the popup through the registry, as a tap on the building does.</summary>
    public void Open(GenID id)
    {
        ViewOf(id).Clicked();
        Frames(2);
    }

    public List<Upgrade.View> ShownUpgradeRows() => Popup._upgradeRows.Where(r => r.GameObject.ActiveSelf).OrderBy(r => r.Transform.GetSiblingIndex()).ToList();
    public List<Minigate.View> ShownMinigateRows() => Popup._minigateRows.Where(r => r.GameObject.ActiveSelf).ToList();

    /// <summary>The shown rows top to bottom, as "u{index}" and "g{index}".</summary>
    public List<string> RowOrder()
    {
        var list = new List<string>();
        foreach (var t in Popup._upgradeRowAnchor!.Transform.Children)
        {
            if (!t.GameObject.ActiveSelf) continue;
            if (t.GameObject.GetComponent<Upgrade.View>() is { data: { } u }) list.Add("u" + u.index);
            if (t.GameObject.GetComponent<Minigate.View>() is { data: { } g }) list.Add("g" + g.index);
        }
        return list;
    }
}
