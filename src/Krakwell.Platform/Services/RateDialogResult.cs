namespace Krakwell.Platform.Services;

/// <summary>How a rating dialog ended, with the numbers the phone's dialog reports.</summary>
public enum RateDialogResult
{
    Yes = 0,
    No = 1,
    Rated = 2,
    Remind = 3,
    Declined = 4,
    Closed = 5,
}
