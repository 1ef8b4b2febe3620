namespace PatrolCity.Engine.Ads;

/// <summary>One house advertisement: a picture the host draws (a sprite name) and its two lines of text.</summary>
/// <param name="Picture">Sprite name of the picture, drawn by the host at any size.</param>
/// <param name="Headline">The large line, in capitals ("PARKING LADDER").</param>
/// <param name="Tagline">The line below it, a sentence that asks the player to play it.</param>
public sealed record HouseAd(string Picture, string Headline, string Tagline);
