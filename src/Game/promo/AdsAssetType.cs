namespace Tindermoss.Ads;

/// <summary>The kinds of file the advert cache keeps.</summary>
public enum AdsAssetType
{
    stamp = 0,
    button = 1,
    video = 2,
}
