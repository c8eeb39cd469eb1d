/*
 * Turns a guest's state into limb motion in two stateless steps. ActionOf reduces the pose flags
 * to one FigureAction, and At computes that action's joint angles from the time alone. Nothing
 * carries over between calls, so the same action and time give the same joints, and a change of
 * action switches the pose at once without blending. The result is in the degrees and lift that
 * FigureBody.Apply writes to the body.
 */
using NightClub.Guest;

namespace NightClub.Scenery;

/// <summary>The joint angles of each action over time: small looping motions so the club looks alive.</summary>
public static class FigurePose
{
    /// <summary>
    /// Lowers the hips from 0.85 to 0.43, about the height of a chair seat, while the legs point
    /// straight forward.
    /// </summary>
    public const float SitDrop = -0.42f;
    public const float WalkSwing = 32f;
    /// <summary>
    /// Full leg cycles per second: one lasts 0.625 s and swings each leg forward and back once.
    /// </summary>
    public const float StepsPerSecond = 1.6f;

    /// <summary>The action a guest's pose stands for (walking wins, then the use poses).</summary>
    public static FigureAction ActionOf(in GuestPose pose, bool serving)
    {
        // The first match wins, so order matters when several flags are set: a seated guest who is
        // being served stays seated.
        if (pose.walk) return FigureAction.Walk;
        if (pose.dj) return FigureAction.DJ;
        if (pose.dance == 1) return FigureAction.Dance1;
        if (pose.dance == 2) return FigureAction.Dance2;
        if (pose.dance >= 3) return FigureAction.Dance3;
        if (pose.sitToilet) return FigureAction.Toilet;
        if (pose.sitChairDrink) return FigureAction.SitDrink;
        if (pose.sitChair || pose.sitSofa) return FigureAction.Sit;
        if (pose.standDrink || serving) return FigureAction.Serve;
        return FigureAction.Stand;
    }

    /// <summary>
    /// Lists the same actions that At lowers by SitDrop; a new seated action belongs in both
    /// places.
    /// </summary>
    public static bool IsSeated(FigureAction a) => a is FigureAction.Sit or FigureAction.SitDrink or FigureAction.Toilet;

    /// <summary>The joints at time <paramref name="t"/> seconds (each figure passes its own phase in t).</summary>
    public static FigureJoints At(FigureAction action, float t)
    {
        // Starts at all zeros, so a joint that a case leaves unset hangs straight down.
        var j = new FigureJoints();
        float w = MathF.Tau * StepsPerSecond;
        switch (action)
        {
            case FigureAction.Walk:
            {
                float s = MathF.Sin(t * w);
                j.LegL = s * WalkSwing;
                j.LegR = -s * WalkSwing;
                j.ArmL = -s * WalkSwing * 0.8f;
                j.ArmR = s * WalkSwing * 0.8f;
                // Highest as the legs pass each other (sine 0) and zero at full stride, so the
                // body rises twice per cycle.
                j.Lift = MathF.Abs(MathF.Cos(t * w)) * 0.06f;
                break;
            }
            case FigureAction.Sit:
            case FigureAction.Toilet:
                j.LegL = j.LegR = -90f;
                j.ArmL = j.ArmR = -25f;
                j.Lift = SitDrop;
                break;
            case FigureAction.SitDrink:
            {
                j.LegL = j.LegR = -90f;
                j.Lift = SitDrop;
                j.ArmL = -25f;
                // Raises the glass every few seconds.
                float sip = MathF.Max(0f, MathF.Sin(t * 1.3f));
                // The negative half of the sine is cut to 0, so the arm rests at -40 for about 2.4
                // s, then rises to -140 and returns in the same time.
                j.ArmR = -40f - sip * 100f;
                break;
            }
            case FigureAction.Dance1:
            {
                float b = MathF.Sin(t * 7f);
                j.Lift = MathF.Abs(b) * 0.18f;
                j.ArmL = -150f + b * 25f;
                j.ArmR = -150f - b * 25f;
                j.LegL = b * 12f;
                j.LegR = -b * 12f;
                break;
            }
            case FigureAction.Dance2:
            {
                float b = MathF.Sin(t * 5f);
                j.Lift = MathF.Abs(b) * 0.1f;
                j.Turn = b * 35f;
                // Swings between 10 and 80 degrees; Apply mirrors the sign, so both arms open
                // outwards together.
                j.ArmSpread = 45f + b * 35f;
                j.ArmL = j.ArmR = -20f;
                break;
            }
            case FigureAction.Dance3:
            {
                float b = MathF.Sin(t * 6f);
                // One turn every 3 s; at t = 4, 480 wraps to 120.
                j.Turn = (t * 120f) % 360f;
                j.Lift = MathF.Abs(MathF.Sin(t * 12f)) * 0.08f;
                j.ArmL = -90f + b * 50f;
                j.ArmR = -90f - b * 50f;
                break;
            }
            case FigureAction.Serve:
            {
                float b = MathF.Sin(t * 2.5f);
                j.ArmL = -70f + b * 10f;
                j.ArmR = -70f - b * 10f;
                break;
            }
            case FigureAction.DJ:
            {
                float b = MathF.Sin(t * 8f);
                j.Lift = MathF.Abs(b) * 0.05f;
                j.ArmL = -75f + b * 12f;
                j.ArmR = -160f + MathF.Sin(t * 3f) * 20f;
                break;
            }
            case FigureAction.Barkeep1:
            {
                // Shaking a cocktail.
                float b = MathF.Sin(t * 14f);
                j.ArmL = j.ArmR = -110f + b * 25f;
                break;
            }
            case FigureAction.Barkeep2:
            {
                // Wiping the counter.
                float b = MathF.Sin(t * 4f);
                j.ArmR = -65f;
                // Spread moves both arms, so the left one sways sideways too.
                j.ArmSpread = 20f + b * 20f;
                j.ArmL = -10f;
                break;
            }
            // Stand lands here, as does any action without its own case.
            default:
            {
                // Idle: a slow sway of the arms.
                float b = MathF.Sin(t * 1.5f);
                j.ArmL = b * 4f;
                j.ArmR = -b * 4f;
                break;
            }
        }
        return j;
    }
}
