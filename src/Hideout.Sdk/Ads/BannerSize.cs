namespace Hideout.Sdk.Ads;

/// <summary>How tall a banner stands, in the 1080 by 1920 reference space, across the whole width.</summary>
public static class BannerSize
{
    public const float Height = 150f;
}
