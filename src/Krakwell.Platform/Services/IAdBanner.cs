namespace Krakwell.Platform.Services;

/// <summary>A banner as the ad service reports it: its size in pixels, 0 while it has nothing to show.</summary>
public interface IAdBanner
{
    float height { get; }

    float width { get; }
}
