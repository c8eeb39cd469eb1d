/*
 * Tells how a balancing download stands; LOADING blocks a second start.
 */
namespace NightClub.Balancing;

public enum DownloadState
{
    IDLE = 0,
    LOADING = 1,
    DONE = 2,
    ERROR = 3,
}
