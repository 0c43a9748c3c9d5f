namespace Velkar.Platform;

/// <summary>One ad impression's revenue as the attribution service takes it.</summary>
public sealed record AFAdRevenueData(string monetizationNetwork, MediationNetwork mediationNetwork, string currencyIso4217Code, double eventRevenue);
