/*
 * Distinguishes gifts that pay cash from gifts that give cards.
 */
namespace NightClub.VIPGift;

public enum Type
{
    Cash = 0,
    Cards = 1,
}
