namespace PatrolCity.Engine.Ads;

/// <summary>Where a house ad stands between its request and its use.</summary>
internal enum LoadState
{
    Idle,
    Loading,
    Loaded,
    Failed,
}
