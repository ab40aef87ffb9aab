namespace Krakwell.Platform.Services;

/// <summary>How a call to the game service ended: success, or a code's name and the service's message.</summary>
public sealed record GameServiceResult(bool IsSucceeded, string Code, string Message)
{
    public static GameServiceResult Success { get; } = new(true, "Success", "");
}
