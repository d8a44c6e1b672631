namespace Crumbelo.Platform.Ads;

/// <summary>One load asked of the ads SDK: which format, for which ad unit, with which request.</summary>
public readonly record struct AdRequestRecord(AdFormat Format, string AdUnitId, AdRequest Request);
