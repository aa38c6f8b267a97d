namespace Salvo.Game.Services;

/// <summary>One advertisement impression as the service reports it; revenues in US dollars, missing when not reported.</summary>
public sealed record AdImpression(string AdNetwork, string AdUnit, string InstanceName, double? Revenue, double? LifetimeRevenue);
