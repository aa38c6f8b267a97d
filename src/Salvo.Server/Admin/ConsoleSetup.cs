/*
 * Registers and mounts the operator console. AddOperatorConsole sets up cookie sign-in, the
 * operator policy, antiforgery, the Razor Pages, the stored key ring and the console's services;
 * UseOperatorConsole then adds the middleware and endpoints that rely on them. Settings that
 * depend on other services are bound through the container, so they are read when first needed and
 * not while services are being registered.
 */
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.DataProtection.KeyManagement;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Mvc.ApplicationParts;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Salvo.Server.Auth;
using Salvo.Server.Settings;
using Salvo.Server.Storage;

namespace Salvo.Server.Admin;

/// <summary>The operator's web console: Razor Pages under /admin behind operator cookies and antiforgery tokens.</summary>
public static class ConsoleSetup
{
    public static void AddOperatorConsole(this IServiceCollection services)
    {
        // Off loopback the console answers only over HTTPS, so this makes every cookie there Secure.
        var secure = CookieSecurePolicy.SameAsRequest;
        // The scheme is added with an empty setup because its options need ConsoleOptions, which
        // the container supplies in the call below.
        services.AddAuthentication().AddCookie(OperatorAuth.Scheme, _ => { });
        services.AddOptions<CookieAuthenticationOptions>(OperatorAuth.Scheme).Configure<IOptions<ConsoleOptions>>((o, console) =>
        {
            o.Cookie.Name = OperatorAuth.CookieName;
            o.Cookie.Path = OperatorAuth.BasePath;
            o.Cookie.HttpOnly = true;
            o.Cookie.SameSite = SameSiteMode.Strict;
            o.Cookie.SecurePolicy = secure;
            o.ExpireTimeSpan = TimeSpan.FromMinutes(console.Value.SessionMinutes);
            // The cookie is renewed once more than half its time has passed: with a 60 minute
            // session, a request after minute 30 starts a new hour.
            o.SlidingExpiration = true;
            o.LoginPath = OperatorAuth.BasePath + "/sign-in";
            // A signed-in user without the operator role lands on the sign-in page too, instead of
            // on a separate refusal page.
            o.AccessDeniedPath = OperatorAuth.BasePath + "/sign-in";
            o.ReturnUrlParameter = "back";
        });
        services.AddAuthorizationBuilder().AddPolicy(OperatorAuth.Policy, policy => policy
            .AddAuthenticationSchemes(OperatorAuth.Scheme).RequireAuthenticatedUser().RequireRole(OperatorAuth.Role));
        services.AddAntiforgery(o =>
        {
            o.Cookie.Name = OperatorAuth.AntiforgeryCookieName;
            o.Cookie.Path = OperatorAuth.BasePath;
            o.Cookie.HttpOnly = true;
            o.Cookie.SameSite = SameSiteMode.Strict;
            o.Cookie.SecurePolicy = secure;
            // ConsoleGuardMiddleware already sends X-Frame-Options as DENY; antiforgery would
            // otherwise set its own value.
            o.SuppressXFrameOptionsHeader = true;
        });
        services.AddRazorPages(o =>
        {
            o.Conventions.AuthorizeFolder("/Admin", OperatorAuth.Policy);
            // The sign-in page must be exempt from the folder's policy, or the redirect to it
            // would itself demand a sign-in and loop.
            o.Conventions.AllowAnonymousToPage("/Admin/SignIn");
        }).ConfigureApplicationPartManager(parts =>
        {
            // Only this assembly's pages, whichever program hosts the server (the game, the tests).
            parts.ApplicationParts.Clear();
            var assembly = typeof(ConsoleSetup).Assembly;
            // The assembly's own factory is asked for the parts because compiled Razor pages come
            // as a part besides the plain assembly one.
            foreach (var part in ApplicationPartFactory.GetApplicationPartFactory(assembly).GetApplicationParts(assembly))
            {
                parts.ApplicationParts.Add(part);
            }
        });
        services.AddSingleton(sp => new SignInThrottle(sp.GetRequiredService<IOptions<ConsoleOptions>>().Value.FailedSignInLimit,
            TimeSpan.FromMinutes(sp.GetRequiredService<IOptions<ConsoleOptions>>().Value.FailedSignInWindowMinutes), sp.GetRequiredService<TimeProvider>()));
        // The name is part of what separates protected data between applications. Every instance
        // must use the same one, and changing it makes existing console cookies unreadable.
        services.AddDataProtection().SetApplicationName("salvo-console");
        // ConsoleKeyRingDecryptor takes the cipher from the container, so this registration serves
        // both sealing and opening. Its key comes from the token key: with another token key, the
        // stored ring no longer opens.
        services.AddSingleton(sp => new ConsoleKeyRingCipher(TokenKeys.Resolve(sp.GetRequiredService<IOptions<TokenOptions>>().Value,
            sp.GetRequiredService<IOptions<StoreOptions>>().Value.Db)));
        services.AddOptions<KeyManagementOptions>().Configure<IGameStore, ConsoleKeyRingCipher>((o, store, cipher) =>
        {
            o.XmlRepository = new ConsoleKeyRing(store.ConsoleKeys);
            o.XmlEncryptor = new ConsoleKeyRingEncryptor(cipher);
        });
        services.AddSingleton<ConfigPublisher>();
        services.AddSingleton<PayoutQueue>();
        services.AddSingleton<PlayerModeration>();
        services.AddSingleton<ConsoleHealth>();
        // These three are views of the one game store, registered separately so that classes such
        // as ConfigPublisher can ask for just the part they use.
        services.AddSingleton(sp => sp.GetRequiredService<IGameStore>().ConfigHistory);
        services.AddSingleton(sp => sp.GetRequiredService<IGameStore>().Audit);
        services.AddSingleton(sp => sp.GetRequiredService<IGameStore>().PayoutReviews);
    }

    public static void UseOperatorConsole(this WebApplication app, bool behindTlsProxy)
    {
        // The guard runs first so that a refused request reaches neither authentication nor a
        // page, and so that its headers are also on the redirects to sign-in. Authentication must
        // precede authorization, which judges the user it sets.
        app.UseMiddleware<ConsoleGuardMiddleware>(behindTlsProxy);
        app.UseAuthentication();
        app.UseAuthorization();
        // The stylesheet asks for no operator policy, since the sign-in page needs it before
        // anyone is signed in. It is served from the console's own origin because the guard's
        // content policy allows styles from there only.
        app.MapGet(OperatorAuth.BasePath + "/console.css", () => Results.Text(ConsoleStyle.Css, "text/css; charset=utf-8")).ExcludeFromDescription();
        app.MapRazorPages();
    }
}
