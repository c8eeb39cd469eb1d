/*
 * Defines a guest's two genders; male, being zero, is the default.
 */
namespace NightClub.Guest;

public enum Gender
{
    male = 0,
    female = 1,
}
