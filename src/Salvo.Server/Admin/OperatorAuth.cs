using System.Security.Claims;

namespace Salvo.Server.Admin;

/// <summary>The console's cookie scheme and policy, and who is signed in.</summary>
public static class OperatorAuth
{
    public const string Scheme = "Operator";
    public const string Policy = "Operator";
    public const string Role = "operator";
    public const string CookieName = "salvo_console";
    public const string AntiforgeryCookieName = "salvo_console_af";
    public const string BasePath = "/admin";

    public static string OperatorName(this ClaimsPrincipal user) => user.Identity?.Name ?? "";
}
