/*
 * Checks the visible figure of a guest: its body, pose, progress bar and money label. Spawned puts
 * a guest into the club, attaches the figures and steps two frames, so that the view has its
 * target and the figure has followed. The tests then change the guest through the controller, or
 * the view directly, let time run and read the figure's parts. The figure copies the view's state
 * during a frame, so a change shows only after a step.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Guest;
using NightClub.Scenery;
using NightClub.Tests.Club.Guest;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Club.Scenery;

public class GuestFigureTests
{
    private static (NightClub.Guest.View view, GuestFigure figure) Spawned(GuestFixture f, Model g)
    {
        f.Factory.SpawnGuest(g, true);
        new GameObject("Figures").AddComponent<GuestFigures>().AttachAll();
        // The view takes its target at the end of the first frame; the figure shows it in the next.
        f.Host.Step(2);
        var view = g.viewTransform!.GameObject.GetComponent<NightClub.Guest.View>()!;
        return (view, view.GameObject.GetComponent<GuestFigure>()!);
    }

    [Fact]
    public void Every_pooled_view_gets_one_figure_also_when_the_pool_grows()
    {
        using var f = new GuestFixture(poolSize: 2);
        var figures = new GameObject("Figures").AddComponent<GuestFigures>();
        f.Host.Step();
        Assert.All(f.Pool.pool, v => Assert.Single(v.GameObject.GetComponents<GuestFigure>()));
        // The pool starts with two views, so the third guest forces it to grow.
        for (int i = 0; i < 3; i++) f.Factory.SpawnGuest();
        Assert.Equal(3, f.Pool.pool.Count);
        f.Host.Step();
        // Attaching again by hand must not give a second figure to a view that already has one.
        figures.AttachAll();
        Assert.All(f.Pool.pool, v => Assert.Single(v.GameObject.GetComponents<GuestFigure>()));
    }

    [Theory]
    [InlineData(Gender.male)]
    [InlineData(Gender.female)]
    public void The_shirt_colour_follows_the_gender_and_body_and_only_women_wear_long_hair(Gender gender)
    {
        using var f = new GuestFixture();
        var g = f.Guest(at: GenID.Bar);
        g.gender = gender;
        g.position = new Vector3(-3f, 0.66f, 2f);
        var (view, figure) = Spawned(f, g);
        var shirts = gender == Gender.female ? GuestFigure.FemaleShirts : GuestFigure.MaleShirts;
        // The body number wraps around the four shirts, so body 5 would wear the shirt at index 1.
        Assert.Equal(shirts[view.activeCharacter % 4], figure.Body!.Torso.Color);
        Assert.Equal(gender == Gender.female, figure.Body.Hair.Enabled);
    }

    [Fact]
    public void A_walking_guest_swings_its_legs_and_a_seated_one_sits_low_with_its_legs_forward()
    {
        using var f = new GuestFixture();
        var g = f.Guest(at: GenID.Tables);
        g.position = new Vector3(-3f, 0.66f, 2f);
        var (view, figure) = Spawned(f, g);
        Assert.True(view.pose.walk);
        Assert.Equal(FigureAction.Walk, figure.Action);
        var seen = new List<float>();
        // Records the leg's angle over 40 frames; the spread between the extremes shows a swing,
        // which a single frame could not.
        for (int i = 0; i < 40; i++) { f.Host.Step(); seen.Add(figure.Body!.LegL.LocalEulerAngles.X); }
        Assert.True(seen.Max() - seen.Min() > 20f, "the legs do not swing");

        // The whole pose is cleared first, because walking takes precedence over sitting and a
        // leftover walk flag would hide the change.
        view.pose = default;
        view.pose.sitChair = true;
        f.Host.RunSeconds(GuestFigure.BlendSeconds + 0.1f);
        Assert.Equal(FigureAction.Sit, figure.Action);
        Assert.Equal(FigurePose.SitDrop, figure.Body!.Root.LocalPosition.Y, 3);
        // Turns a leg that hangs straight down by the joint's rotation. A Z above 0.95 means that
        // it points forward to within about 18 degrees.
        var leg = Vector3.Transform(-Vector3.UnitY, figure.Body.LegL.LocalRotation);
        Assert.True(leg.Z > 0.95f, "the seated legs do not point forward: " + leg);
    }

    [Fact]
    public void A_change_of_pose_blends_over_a_short_tween_instead_of_jumping()
    {
        using var f = new GuestFixture();
        var g = f.Guest(at: GenID.Tables);
        g.position = new Vector3(-3f, 0.66f, 2f);
        var (view, figure) = Spawned(f, g);
        view.pose = default;
        view.pose.sitChair = true;
        f.Host.Step();
        float y = figure.Body!.Root.LocalPosition.Y;
        // After a single frame the body must still be at least 0.01 above its seated height; a
        // jump would have put it there already.
        Assert.InRange(y, FigurePose.SitDrop + 0.01f, 0.1f);
    }

    [Fact]
    public void The_progress_bar_shows_only_while_served_and_fills_with_the_progress()
    {
        using var f = new GuestFixture();
        var g = f.Guest(at: GenID.Bar);
        g.position = new Vector3(-3f, 0.66f, 2f);
        var (view, figure) = Spawned(f, g);
        Assert.False(figure.BarBackground!.Enabled);
        f.Controller.SetGeneratorState(g, GeneratorStates.Using);
        f.Controller.SetWaitTime(g, 2f);
        // Half of the two-second wait has passed, so the progress should be about 0.5; the range
        // below allows for whole frames.
        f.Host.RunSeconds(1f);
        Assert.True(figure.BarBackground.Enabled && figure.BarFillBillboard!.Enabled);
        float inner = GuestFigure.BarWidth - 4f;
        // The fill is 4 pixels narrower than the bar when full. At progress 0.5 it is half of
        // inner wide, and its centre has to sit at -inner / 4 for the left edge to remain at
        // -inner / 2.
        Assert.Equal(inner * view.progress, figure.BarFillBillboard.PixelSize.X, 3);
        Assert.InRange(view.progress, 0.4f, 0.6f);
        // The fill keeps its left edge where the empty bar's left edge is.
        Assert.Equal(-inner / 2, figure.BarFillBillboard.ScreenOffset.X - figure.BarFillBillboard.PixelSize.X / 2, 3);
        f.Controller.SetGeneratorState(g, GeneratorStates.Done);
        f.Host.Step();
        Assert.False(figure.BarBackground.Enabled);
    }

    [Fact]
    public void The_spent_money_rises_from_where_the_guest_paid_even_when_the_guest_walks_on()
    {
        using var f = new GuestFixture();
        var g = f.Guest(at: GenID.Bar);
        g.position = new Vector3(-3f, 0.66f, 2f);
        var (view, figure) = Spawned(f, g);
        view.StartMoneySpentAnimation(new Cash(250));
        // Kept now, while the guest is still where it paid, to compare with the label once it has
        // walked on.
        var paidAt = view.moneyReferencePoint;
        Assert.False(figure.MoneyLabel!.Enabled);
        f.Host.RunSeconds(0.35f);
        var label = figure.MoneyLabel;
        Assert.True(label.Enabled);
        // The amount is written the way Cash formats itself; the money sign is a separate icon, so
        // the text must hold no markup.
        Assert.Equal("+" + new Cash(250), label.Text);
        Assert.Equal(GameSprites.Get(GameSprites.Money), label.Icon);
        Assert.Equal(1, label.IconAt);
        Assert.DoesNotContain("<", label.Text);
        Assert.True(label.ScreenOffset.Y > 0f);
        // The label stays anchored at the place of payment, and the rise is carried by its screen
        // offset alone.
        Assert.True(Vector3.Distance(paidAt, label.Transform.Position + label.WorldOffset) < 1e-3f);
        // Taking the reference height off the point gives the guest's position when it paid. A
        // guest already at the end of its path has no reason to move, so that is accepted as well.
        Assert.True(Vector3.Distance(view.Transform.Position, paidAt - new Vector3(0, view.uiReferenceHeight, 0)) > 0.01f
                    || view.navigationAI.ReachedEndOfPath, "the guest should have walked on");
        f.Host.RunSeconds(1f);
        Assert.False(label.Enabled);
    }

    [Theory]
    [InlineData("walk", false, FigureAction.Walk)]
    [InlineData("dance2", false, FigureAction.Dance2)]
    [InlineData("toilet", false, FigureAction.Toilet)]
    [InlineData("drink", false, FigureAction.SitDrink)]
    [InlineData("chair", false, FigureAction.Sit)]
    [InlineData("none", true, FigureAction.Serve)]
    [InlineData("none", false, FigureAction.Stand)]
    public void A_pose_maps_to_one_action(string what, bool serving, FigureAction expected)
    {
        var p = new GuestPose();
        // "none" matches no case and leaves the pose empty, so only the serving flag decides
        // between Serve and Stand. The walk case also sets sitChair, to show that walking wins.
        switch (what)
        {
            case "walk": p.walk = true; p.sitChair = true; break;
            case "dance2": p.dance = 2; break;
            case "toilet": p.sitToilet = true; break;
            case "drink": p.sitChairDrink = true; break;
            case "chair": p.sitChair = true; break;
        }
        Assert.Equal(expected, FigurePose.ActionOf(p, serving));
    }
}
