/*
 * Checks by screen rectangles that the camera frames a business beside its open popup. Each case
 * starts a club, opens the Bar's popup, gives the camera a second to move and compares the
 * projected building with the panel and the window. It then switches with Next and checks the new
 * business the same way.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Rendering;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Core.Popups;

/// <summary>Where the club's camera puts the business whose popup is open.</summary>
public class PopupFramingTests : PopupClubTestBase
{
    /// <summary>The business's building on the screen: its pick box's corners, projected.</summary>
    private static Rect BuildingOnScreen(GenID id)
    {
        var view = GameObject.Find(EconomyViewsInstaller.ViewName(id))!;
        var box = view.GetComponent<BoxCollider>()!;
        var cam = Engine.Rendering.Camera.Main!;
        // The extremes start inverted, so the first projected corner replaces both.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        // The three low bits of i pick the sign on x, y and z: i = 5 (binary 101) gives +x, -y,
        // +z. The eight corners are projected one by one because the view decides which of them
        // end up outermost.
        for (int i = 0; i < 8; i++)
        {
            var corner = box.Center + box.Size * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var p = cam.WorldToScreenPoint(Vector3.Transform(corner, view.Transform.LocalToWorldMatrix));
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return Rect.MinMax(min, max);
    }

    /// <summary>
    /// Reads the live camera and layout, so it must be called only after the framing has had time
    /// to finish.
    /// </summary>
    private void AssertBusinessInView(GenID id, int width, int height)
    {
        var building = BuildingOnScreen(id);
        var panel = Find(GeneratorPopup.GameObject, "Scaffold").ScreenRect;
        Assert.False(building.Overlaps(panel), $"{id} at {building.X:0},{building.Y:0} {building.Width:0}x{building.Height:0} lies under the popup's panel {panel.X:0}..{panel.XMax:0}");
        Assert.True(building.XMin >= 0 && building.YMin >= 0 && building.XMax <= width && building.YMax <= height, $"{id} is off the screen: {building.X:0},{building.Y:0} {building.Width:0}x{building.Height:0}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1600, 720)]
    public void The_business_whose_popup_is_open_shows_beside_the_panel(int width, int height)
    {
        StartClub(width, height);
        TapBuilding(GenID.Bar);
        Host.RunSeconds(1);
        Assert.True(GeneratorPopup.GameObject.ActiveSelf);
        Assert.Equal(GenID.Bar, GeneratorPopup.data!.id);
        AssertBusinessInView(GenID.Bar, width, height);

        // switching to the next business frames that one
        Tap(GeneratorPopup.GameObject, "Next");
        Host.RunSeconds(1);
        // Taken from the popup instead of being named, so the test does not depend on the order of
        // the businesses.
        var next = GeneratorPopup.data!.id;
        Assert.NotEqual(GenID.Bar, next);
        AssertBusinessInView(next, width, height);
    }
}
