/*
 * Tracks a gift's progress; only an Active gift can be claimed or declined.
 */
namespace NightClub.VIPGift;

public enum State
{
    Inactive = 0,
    Active = 1,
    Claimed = 2,
    Declined = 3,
}
