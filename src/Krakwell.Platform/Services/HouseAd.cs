namespace Krakwell.Platform.Services;

/// <summary>One of the maker's own games as an ad: its name, its clip's file name and the address a tap opens.</summary>
public sealed record HouseAd(string Name, string Clip, string Url);
