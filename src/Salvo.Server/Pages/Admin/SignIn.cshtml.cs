/*
 * Signs console operators in and out with a cookie. A post first asks the throttle whether the
 * address must wait, then looks the key up in the keys file, reports the outcome to the throttle,
 * and on success issues the cookie and redirects. Refusals render the same page with a message and
 * a 429 or 401 status. The return path passes through SafeBack on both GET and POST.
 */
using System.Security.Claims;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Salvo.Server.Admin;
using Salvo.Server.Settings;

namespace Salvo.Server.Pages.Admin;

/// <summary>Signs an operator in with a key from the keys file; failures are counted per address and logged without the key.</summary>
public sealed class SignInModel(IOptions<ConsoleOptions> options, SignInThrottle throttle, ILogger<SignInModel> log) : PageModel
{
    public string Message { get; private set; } = "";
    public string Back { get; private set; } = "";
    /// <summary>
    /// Reads the keys again on each access, and an unset file setting reaches the reader as an
    /// empty path.
    /// </summary>
    public bool HasKeys => OperatorKeys.Read(KeysFile).Count > 0;
    public string KeysFile => options.Value.KeysFile ?? "";
    public string SessionLength => ConsoleText.Count(options.Value.SessionMinutes, "minute");
    public bool SessionEnded { get; private set; }

    public async Task OnGetAsync(string? back)
    {
        Back = SafeBack(back);
        // Signing out deletes the cookie; one still sent that no longer signs in is a session that ran out.
        SessionEnded = Request.Cookies.ContainsKey(OperatorAuth.CookieName)
            && !(await HttpContext.AuthenticateAsync(OperatorAuth.Scheme)).Succeeded;
    }

    public async Task<IActionResult> OnPostAsync(string? key, string? back)
    {
        // Checked again because the posted value comes from the browser, whatever the earlier GET
        // accepted.
        Back = SafeBack(back);
        // Connections without a remote address share the single throttle entry "?".
        var address = HttpContext.Connection.RemoteIpAddress?.ToString() ?? "?";
        // Asked before the key lookup, so during a wait even a valid key is refused and the
        // attempt is not reported as another failure.
        var wait = throttle.WaitFor(address);
        if (wait > TimeSpan.Zero)
        {
            log.LogWarning("Console sign-in from {Address} refused: too many failed attempts", address);
            // Rounded up so the page never promises too short a wait: 61 seconds reads as 2
            // minutes, 20 seconds as 1.
            Message = $"Too many failed sign-ins from this address. Try again in {ConsoleText.Count((long)Math.Ceiling(wait.TotalMinutes), "minute")}.";
            Response.StatusCode = Microsoft.AspNetCore.Http.StatusCodes.Status429TooManyRequests;
            return Page();
        }
        var name = OperatorKeys.Find(KeysFile, (key ?? "").Trim());
        if (name is null)
        {
            throttle.Failed(address);
            log.LogWarning("Console sign-in from {Address} refused: unknown operator key", address);
            Message = "That key is not an operator key of this server.";
            Response.StatusCode = Microsoft.AspNetCore.Http.StatusCodes.Status401Unauthorized;
            return Page();
        }
        throttle.Succeeded(address);
        var identity = new ClaimsIdentity(
            [new Claim(ClaimTypes.Name, name), new Claim(ClaimTypes.Role, OperatorAuth.Role)], OperatorAuth.Scheme);
        await HttpContext.SignInAsync(OperatorAuth.Scheme, new ClaimsPrincipal(identity));
        log.LogInformation("Operator {Operator} signed in to the console from {Address}", name, address);
        // Back is empty when none was given or SafeBack refused it, as it does for "//host/x"; the
        // operator then lands on the configuration page.
        return LocalRedirect(Back.Length > 0 ? Back : "/admin/config");
    }

    public async Task<IActionResult> OnPostOutAsync()
    {
        await HttpContext.SignOutAsync(OperatorAuth.Scheme);
        return LocalRedirect("/admin/sign-in");
    }

    /// <summary>Only a path inside the console may be returned to.</summary>
    private static string SafeBack(string? back) =>
        back is { Length: > 0 } && back.StartsWith(OperatorAuth.BasePath + "/", StringComparison.Ordinal) && !back.StartsWith("//", StringComparison.Ordinal)
            && !back.Contains('\\') ? back : "";
}
