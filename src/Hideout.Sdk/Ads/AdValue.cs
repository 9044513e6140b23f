namespace Hideout.Sdk.Ads;

/// <summary>Money an app-open ad earned: a currency code and the value in millionths of it.</summary>
public sealed record AdValue(string CurrencyCode, long ValueMicros);
