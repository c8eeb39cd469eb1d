using System.Collections;
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Platform;
using NightClub.Engine.Tweening;
using NightClub.Engine.UI;

namespace NightClub.Generator;

public sealed partial class PopupView
{
    public const float StaticRowUpgrades = 200f;
    public const float StaticRowManager = 330f;
    public const float ManagerTabShift = 130f;

    // ---------------------------------------------------------------- camera

    /// <summary>The point the camera frames for a generator (Tables and every other id: the Tables point).</summary>
    public static Vector3 CameraPoint(ID id) => id switch
    {
        ID.Entrance => GlobalConstants.EntranceCameraPosition,
        ID.Wardrobe => GlobalConstants.WardrobeCameraPosition,
        ID.Dancefloor => GlobalConstants.DanceFloorCameraPosition,
        ID.Restroom => GlobalConstants.RestroomCameraPosition,
        ID.Bar => GlobalConstants.BarCameraPosition,
        _ => GlobalConstants.TablesCameraPosition,
    };

    /// <summary>Frames the camera on the generator in the part of the club the panel leaves free; the opening call remembers where the camera was.</summary>
    public void SetCameraPosition(Model model, bool cacheOldPosition)
    {
        var rig = _camera;
        if (cacheOldPosition)
        {
            _cachedCameraPosition = rig.position;
            _cachedCameraZoom = rig.orthographicSize;
        }
        var point = CameraPoint(model.id);
        rig.SetZoomLevelTo(10f);
        var ground = rig.ScreenPointToCameraPosition(FramingPoint());
        rig.JumpBy(point - ground);
    }

    /// <summary>
    /// The screen point (pixels, bottom-left origin) the generator's ground point goes to. On a wide screen the
    /// panel stands in the middle, so the generator goes into the middle of the wider strip beside it, low enough that
    /// the building clears the cash counter in the top-left corner; when the panel leaves no useful room at its
    /// sides (a narrow screen), it goes above the panel, centred at 80 % of the height.
    /// </summary>
    public Vector2 FramingPoint()
    {
        var panel = GetComponent<Popup>()?._scaffoldTransform;
        if (panel != null)
        {
            // Only the height of the panel is animated when it opens, so its width is final here already.
            var r = panel.ScreenRect;
            float left = r.XMin, right = Screen.Width - r.XMax;
            if (MathF.Max(left, right) >= Screen.Width * SideStripMin)
                return new Vector2(left >= right ? left / 2 : r.XMax + right / 2, Screen.Height * SideStripHeight);
        }
        return new Vector2(Screen.Width / 2, Screen.Height * 0.8f);
    }

    /// <summary>The narrowest strip beside the panel, as a share of the screen width, that still shows a business.</summary>
    public const float SideStripMin = 0.2f;
    /// <summary>Where in the side strip the generator's ground point sits, as a share of the height from the bottom.</summary>
    public const float SideStripHeight = 0.3f;

    public void ResetCameraPosition()
    {
        var rig = _camera;
        rig.JumpTo(_cachedCameraPosition);
        rig.SetZoomLevelTo(_cachedCameraZoom);
    }

    // ---------------------------------------------------------------- head

    public void FullRedraw(Model m)
    {
        if (m != _data) return;
        if (_title != null) _title.Value = Balancing.I18n.t.generators.Title(m.id);
        UpdateStatsHead(m);
        InsertUpgradeRows();
        UpdateCards(true);
        BindMilestoneRow(m);
        _waitingSlotsWrapper?.SetActive(m.id == ID.Entrance);
    }

    private void BindMilestoneRow(Model m)
    {
        if (_milestoneView == null) return;
        var current = _economy.Milestones.GetCurrent(m);
        _milestoneView.data = current == null || current.state == Milestone.State.Claimed ? null : current;
    }

    public void UpdateStatsHead(Model m)
    {
        if (m != _data) return;
        if (_usageSlots != null) _usageSlots.Value = m.totalUsageSlots.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_waitingSlots != null) _waitingSlots.Value = m.totalWaitingSlots.ToString(System.Globalization.CultureInfo.InvariantCulture);
        UpdateCash(m);
    }

    public void OnRevenueChanged(Model m) => UpdateStatsHead(m);

    public void UpdateCash(Model m)
    {
        if (m != _data) return;
        if (_generatorCash != null) _generatorCash.Value = m.cash.ToString();
        var income = IncomeText(m);
        if (_generatorIncome != null) _generatorIncome.Value = income;
        if (_generatorIncomeVariant != null) _generatorIncomeVariant.Value = income;
    }

    /// <summary>"{revenue}/sec", or "{revenue}/sec x {multiplier}" while a multiplier of 2 or more runs.</summary>
    public static string IncomeText(Model m) =>
        m.currentRevenueMultiplier < 2 ? m.revenue + "/sec" : string.Format("{0}/sec x {1}", m.revenue, m.currentRevenueMultiplier);

    /// <summary>Shows the bank and its collect button only when payments go to the banks.</summary>
    public void AdjustToGameVariant()
    {
        _adjusted = true;
        bool manual = RemoteConfig.Service.GetBool(GlobalConstants.RemoteConfigKeyManualCashCollect);
        _collectButton?.GameObject.SetActive(manual);
        _generatorIncome?.GameObject.SetActive(manual);
        _generatorCash?.GameObject.SetActive(manual);
        _generatorIncomeVariant?.GameObject.SetActive(!manual);
    }

    // ---------------------------------------------------------------- upgrades tab

    /// <summary>
    /// Shows the current milestone's upgrades in order, each minigate directly above the upgrade of its index; an
    /// unclaimed minigate ends the list.
    /// </summary>
    public void InsertUpgradeRows()
    {
        if (_upgradeRowAnchor == null || _data == null) return;
        foreach (var child in _upgradeRowAnchor.Transform.Children.ToArray()) child.GameObject.SetActive(false);
        var minigates = _economy.Minigates.GetAvailableMinigates(_data);
        var upgrades = _economy.Upgrades.GetAvailableUpgrades(_data);
        int p = 0, u = 0, g = 0;
        foreach (var upgrade in upgrades)
        {
            var gate = minigates.Find(x => x.milestone == upgrade.milestone && x.index == upgrade.index);
            if (gate != null)
            {
                if (g >= _minigateRows.Count) break;
                var row = _minigateRows[g];
                row.Transform.SetSiblingIndex(p);
                row.GameObject.SetActive(true);
                row.data = gate;
                if (gate.state != Minigate.State.Claimed) break;
                p++; g++;
            }
            if (u >= _upgradeRows.Count) break;
            var upgradeRow = _upgradeRows[u];
            upgradeRow.Transform.SetSiblingIndex(p);
            upgradeRow.GameObject.SetActive(true);
            upgradeRow.data = upgrade;
            p++; u++;
        }
        _upgradeRowAnchor.GameObject.GetComponent<VerticalStack>()?.LayoutNow();
    }

    public void OnMilestoneStateChanged(Milestone.Model m)
    {
        if (m.state != Milestone.State.Claimed || _data == null) return;
        BindMilestoneRow(_data);
        InsertUpgradeRows();
        _scrollRect?.TweenNormalizedPosition(new Vector2(0, 1), 0.35f);
    }

    public void OnMinigateStateChanged(Minigate.Model m)
    {
        if (_data == null || m.belongsTo != _data || m.state != Minigate.State.Claimed) return;
        InsertUpgradeRows();
    }

    // ---------------------------------------------------------------- tabs

    public void ActivateUpgradeTab()
    {
        if (_activeTab == ActiveTab.upgrades) return;
        EconomyFeedback.Play(EconomySound.GenericButton);
        _activeTab = ActiveTab.upgrades;
        if (_scrollRect != null) _scrollRect.Content = _upgradeRowAnchor;
        TweenToUpgradeTab();
    }

    public void ActivateManagerTab()
    {
        if (_activeTab == ActiveTab.manager) return;
        StartRoutine(ActivateManagerTabCo());
    }

    public IEnumerator ActivateManagerTabCo()
    {
        EconomyFeedback.Play(EconomySound.GenericButton);
        _activeTab = ActiveTab.manager;
        if (_scrollRect != null) _scrollRect.Content = _cardAnchor;
        TweenToManagerTab();
        yield return null;
        foreach (var slot in _cardSlots) slot.Redraw();
        UpdateCards(false);
        sideBoostCache = new List<Card.Model?> { null, null, null };
        if (_data != null) UpdateSideBoostVFX(_data);
    }

    public void TweenToUpgradeTab()
    {
        var seq = Tween.Sequence();
        seq.AppendCallback(() =>
        {
            var group = _milestoneView?.GameObject.GetComponent<CanvasGroup>();
            if (group != null) group.Alpha = 0f;
            _milestoneView?.GameObject.SetActive(true);
            _cardSlotsWrapper?.SetActive(false);
            _upgradeRowAnchor?.GameObject.SetActive(true);
            _cardAnchor?.GameObject.SetActive(false);
            if (_data != null) FullRedraw(_data);
        });
        TabParts(seq, _scrollAreaDefaultHeight, _scrollAreaDefaultAnchor, StaticRowUpgrades, _milestoneView?.GameObject.GetComponent<CanvasGroup>(), true);
    }

    public void TweenToManagerTab()
    {
        var seq = Tween.Sequence();
        seq.AppendCallback(() =>
        {
            var group = _cardSlotsWrapper?.GetComponent<CanvasGroup>();
            if (group != null) group.Alpha = 0f;
            _cardSlotsWrapper?.SetActive(true);
            _milestoneView?.GameObject.SetActive(false);
            _upgradeRowAnchor?.GameObject.SetActive(false);
            _cardAnchor?.GameObject.SetActive(true);
        });
        TabParts(seq, _scrollAreaDefaultHeight - ManagerTabShift, _scrollAreaDefaultAnchor - ManagerTabShift, StaticRowManager, _cardSlotsWrapper?.GetComponent<CanvasGroup>(), false);
    }

    private void TabParts(Sequence seq, float height, float anchorY, float staticRow, CanvasGroup? fadeIn, bool upgrades)
    {
        const float d = 0.35f;
        var white = Color.White;
        if (_scrollAreaTransform != null) seq.Append(_scrollAreaTransform.TweenSizeDelta(new Vector2(_scrollAreaTransform.SizeDelta.X, height), d));
        else seq.AppendInterval(d);
        if (_scrollAreaTransform != null) seq.Join(_scrollAreaTransform.TweenAnchoredPosition(new Vector2(_scrollAreaTransform.AnchoredPosition.X, anchorY), d));
        if (_staticRowTransform != null) seq.Join(_staticRowTransform.TweenSizeDelta(new Vector2(_staticRowTransform.SizeDelta.X, staticRow), d));
        if (fadeIn != null) seq.Join(fadeIn.TweenAlpha(1f, d));
        if (_upgradeTabText != null) seq.Join(_upgradeTabText.TweenColor(upgrades ? UiStyle.Grey : white, d));
        if (_managerTabText != null) seq.Join(_managerTabText.TweenColor(upgrades ? white : UiStyle.Grey, d));
        if (_upgradeTabActiveImage != null) seq.Join(_upgradeTabActiveImage.TweenAlpha(upgrades ? 1f : 0f, d));
        if (_managerTabActiveImage != null) seq.Join(_managerTabActiveImage.TweenAlpha(upgrades ? 0f : 1f, d));
    }

    // ---------------------------------------------------------------- switching generators, collecting

    public void SwitchToNextGenerator() => SwitchTo(_economy.Generators.GetNextGenerator(_data?.id ?? ID.None));

    public void SwitchToPreviousGenerator() => SwitchTo(_economy.Generators.GetPreviouseGenerator(_data?.id ?? ID.None));

    private void SwitchTo(Model? next)
    {
        EconomyFeedback.Play(EconomySound.GenericButton);
        if (next == null) return;
        _data = next;
        SetCameraPosition(next, false);
        FullRedraw(next);
        ScrollToTop();
    }

    public void OnCollect()
    {
        if (_data == null) return;
        if (_data.cash.IsZero()) { EconomyFeedback.Play(EconomySound.CardDrop); return; }
        _economy.Generators.Collect(_data);
        EconomyFeedback.Play(EconomySound.Collect);
    }

    /// <summary>The close control: hides the popup and puts the camera back where it was before the popup opened.</summary>
    public void Close()
    {
        var popup = GetComponent<Popup>();
        if (popup != null) popup.OnHide();
        else GameObject.SetActive(false);
        ResetCameraPosition();
    }
}
