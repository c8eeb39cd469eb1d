/*
 * A minigate climbs these stages one at a time through MinigateController's Activate,
 * CheckAndSetFinished and Claim.
 */
namespace NightClub.Minigate;

public enum State
{
    Inactive = 0,
    Active = 1,
    Finished = 2,
    Claimed = 3,
}
