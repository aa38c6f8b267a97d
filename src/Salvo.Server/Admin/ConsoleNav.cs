namespace Salvo.Server.Admin;

/// <summary>The console's sections after the configuration, in the order the header lists them.</summary>
public static class ConsoleNav
{
    public static readonly IReadOnlyList<(string Section, string Href, string Text)> Extra =
    [
        ("players", "/admin/players", "Players"),
        ("payouts", "/admin/payouts", "Payouts"),
        ("analytics", "/admin/analytics", "Analytics"),
    ];
}
