using NightClub.Engine.UI;

namespace NightClub;

/// <summary>A button that knows its hierarchy path (root/…/button), fixed when it is created.</summary>
public class TrackedButton : Button
{
    [NonSerialized] protected string _buttonID = "";

    public string buttonID => _buttonID;

    protected override void OnCreate()
    {
        base.OnCreate();
        _buttonID = Transform.HierarchyPath;
        OnClick += LogClicked;
    }

    /// <summary>Button presses are not sent anywhere.</summary>
    public void LogClicked() { }
}
