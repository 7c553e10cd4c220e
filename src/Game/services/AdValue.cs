namespace Silkreach.Game.Services;

/// <summary>What the network says an advert earned: a currency code and a value in its smallest units.</summary>
public readonly record struct AdValue(string currencyCode, long value);
