/*
 * Tests who gets into the console and for how long, in two ways. The sign-in limit and the cookie
 * attributes are checked in a browser against a listening server. The other tests run the server
 * in process through InProcess, where the caller's address and the clock can be set, and send
 * hand-built requests. There SignInAsync supplies the cookies, and clients that follow no
 * redirects and store no cookies make each answer visible as it was sent.
 */
using System.Net;
using System.Net.Http.Headers;
using Salvo.Contracts;
using Salvo.Server.Admin;
using Salvo.Server.Tests.Infra;
using Xunit;

namespace Salvo.Server.Tests.Console;

/// <summary>Who may open the console: operator keys only, from this machine unless a TLS proxy is declared, with sign-ins counted.</summary>
public sealed class ConsoleAccessTests
{
    /// <summary>
    /// The limit must hold against the right key too, otherwise a guesser would still learn when a
    /// guess was correct.
    /// </summary>
    [Fact]
    public async Task A_wrong_key_is_refused_and_after_five_the_address_waits_even_with_the_right_key()
    {
        await using var server = await ConsoleServer.StartAsync(Backend.Sqlite);
        using var browser = new Browser(server.BaseUrl);
        await browser.StepsAsync(() =>
        {
            browser.Open("/admin/config");
            Assert.Equal("/admin/sign-in", browser.Path);
            // These five attempts must still get the ordinary refusal; the waiting message may
            // only appear from the sixth attempt on.
            for (var attempt = 0; attempt < 5; attempt++)
            {
                browser.Type("#key", "salvo-op-guess" + attempt);
                browser.Submit("#sign-in");
                Assert.Contains("not an operator key", browser.Text("#sign-in-error"));
            }
            browser.Type("#key", server.OperatorKey);
            browser.Submit("#sign-in");
            Assert.Contains("Too many failed sign-ins", browser.Text("#sign-in-error"));
            Assert.Equal("/admin/sign-in", browser.Path);
            return Task.CompletedTask;
        });
        // Six lines are expected: five for the wrong keys and one for the right key that was held
        // back.
        var refusals = server.Log.Where(line => line.Contains("Console sign-in from")).ToList();
        Assert.Equal(6, refusals.Count);
        // Neither the guesses nor the real key may reach the log, since a mistyped key can be
        // close to a real one.
        Assert.DoesNotContain(server.Log, line => line.Contains("salvo-op-guess") || line.Contains(server.OperatorKey));
    }

    [Fact]
    public async Task Signing_in_and_out_uses_a_strict_http_only_cookie_kept_to_the_console()
    {
        await using var server = await ConsoleServer.StartAsync(Backend.Sqlite);
        using var browser = new Browser(server.BaseUrl);
        await browser.StepsAsync(() =>
        {
            browser.SignIn(server.OperatorKey);
            Assert.Equal("/admin/config", browser.Path);
            // The driver lists only the cookies that apply to the open page, so the cookie is read
            // while a console page is showing.
            var cookie = browser.Driver.Manage().Cookies.GetCookieNamed(OperatorAuth.CookieName);
            Assert.NotNull(cookie);
            Assert.True(cookie.IsHttpOnly);
            Assert.Equal("Strict", cookie.SameSite);
            Assert.Equal(OperatorAuth.BasePath, cookie.Path);
            browser.Submit("#sign-out");
            Assert.Equal("/admin/sign-in", browser.Path);
            // Landing on the sign-in page is not enough proof of signing out, so a console page is
            // opened again and must redirect.
            browser.Open("/admin/config");
            Assert.Equal("/admin/sign-in", browser.Path);
            return Task.CompletedTask;
        });
    }

    /// <summary>
    /// Loopback callers, IPv4 or IPv6, get in over plain HTTP. For the outside address both
    /// conditions are needed: HTTPS without the declared proxy is refused, and so is the declared
    /// proxy without HTTPS.
    /// </summary>
    [Theory]
    [InlineData("203.0.113.7", false, false, HttpStatusCode.Forbidden)]
    [InlineData("203.0.113.7", false, true, HttpStatusCode.Forbidden)]
    [InlineData("::1", false, false, HttpStatusCode.OK)]
    [InlineData("127.0.0.1", false, false, HttpStatusCode.OK)]
    [InlineData("203.0.113.7", true, false, HttpStatusCode.Forbidden)]
    [InlineData("203.0.113.7", true, true, HttpStatusCode.OK)]
    public async Task The_console_answers_off_loopback_only_over_https_behind_a_declared_tls_proxy(string peer, bool behindTlsProxy, bool https, HttpStatusCode expected)
    {
        using var backend = new TestBackend(Backend.Sqlite);
        using var factory = InProcess(backend, out _, ("BehindTlsProxy", behindTlsProxy ? "true" : "false"));
        using var client = factory.CreateClient(new Microsoft.AspNetCore.Mvc.Testing.WebApplicationFactoryClientOptions
        {
            BaseAddress = new Uri(https ? "https://localhost" : "http://localhost"),
        });
        using var request = new HttpRequestMessage(HttpMethod.Get, "/admin/sign-in");
        // The in-process server has no real connection to take an address from, so the test names
        // the caller in this header.
        request.Headers.Add(ServerFactory.PeerHeader, peer);
        var response = await client.SendAsync(request);
        Assert.Equal(expected, response.StatusCode);
        if (expected == HttpStatusCode.OK)
        {
            // The secure mark must follow the scheme: present over HTTPS, and absent over loopback
            // HTTP. Single also fails if the cookie is missing or set twice.
            var antiforgery = response.Headers.GetValues("Set-Cookie").Single(c => c.StartsWith(OperatorAuth.AntiforgeryCookieName));
            Assert.Equal(https, antiforgery.Contains("secure", StringComparison.OrdinalIgnoreCase));
            Assert.Contains("samesite=strict", antiforgery, StringComparison.OrdinalIgnoreCase);
        }
    }

    [Fact]
    public async Task Player_tokens_never_open_the_console_and_operator_cookies_never_act_as_a_player()
    {
        using var backend = new TestBackend(Backend.Sqlite);
        using var factory = InProcess(backend, out var key);
        // Redirects are not followed, so the 302 itself can be checked, and cookies are not
        // stored, so a request carries only what the test puts on it.
        using var client = factory.CreateClient(new Microsoft.AspNetCore.Mvc.Testing.WebApplicationFactoryClientOptions { AllowAutoRedirect = false, HandleCookies = false });
        var player = await Api.SignInAsync(client);

        // A valid player token must count for nothing here: the answer is the same redirect to the
        // sign-in page that an unknown visitor gets.
        var withToken = await Api.SendAsync(client, HttpMethod.Get, "/admin/config", player.Token);
        Assert.Equal(HttpStatusCode.Redirect, withToken.StatusCode);
        // The host is removed first, so the check holds for an absolute or a relative location.
        Assert.StartsWith("/admin/sign-in", withToken.Headers.Location!.OriginalString.Replace("http://localhost", ""));

        var cookie = await SignInAsync(client, key);
        using var asPlayer = new HttpRequestMessage(HttpMethod.Get, ApiRoutes.Me);
        asPlayer.Headers.Add("Cookie", cookie);
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.SendAsync(asPlayer)).StatusCode);
        using var asOperator = new HttpRequestMessage(HttpMethod.Get, "/admin/config");
        asOperator.Headers.Add("Cookie", cookie);
        // The same cookie opens the console, which shows that the 401 above came from the player
        // route refusing it and not from a bad cookie.
        Assert.Equal(HttpStatusCode.OK, (await client.SendAsync(asOperator)).StatusCode);
    }

    /// <summary>
    /// With 30 minutes the clock moves 27, where the session still works, and then another 36,
    /// which is past the limit even when counted from that last use. The case of 1 minute also
    /// covers the singular wording.
    /// </summary>
    [Theory]
    [InlineData(30, "30 minutes")]
    [InlineData(1, "1 minute")]
    public async Task A_session_ends_after_its_minutes_without_use_and_the_sign_in_page_says_so(int minutes, string length)
    {
        using var backend = new TestBackend(Backend.Sqlite);
        using var factory = InProcess(backend, out var key, ("Console:SessionMinutes", minutes.ToString()));
        using var client = factory.CreateClient(new Microsoft.AspNetCore.Mvc.Testing.WebApplicationFactoryClientOptions { AllowAutoRedirect = false, HandleCookies = false });
        var cookie = await SignInAsync(client, key);
        async Task<HttpResponseMessage> OpenAsync(string path, string cookies)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, path);
            request.Headers.Add("Cookie", cookies);
            return await client.SendAsync(request);
        }
        // Only the server's test clock moves, so no real time is spent waiting.
        factory.Clock.Advance(TimeSpan.FromMinutes(minutes * 0.9));
        Assert.Equal(HttpStatusCode.OK, (await OpenAsync("/admin/config", cookie)).StatusCode);
        factory.Clock.Advance(TimeSpan.FromMinutes(minutes * 1.2));
        var expired = await OpenAsync("/admin/config", cookie);
        Assert.Equal(HttpStatusCode.Redirect, expired.StatusCode);

        // The redirect target is resolved against the host and reduced to path and query, so that
        // the page is opened with whatever query the redirect added.
        var signIn = await (await OpenAsync(new Uri(new Uri("http://localhost"), expired.Headers.Location!).PathAndQuery, cookie)).Content.ReadAsStringAsync();
        Assert.Contains($"Your session ended after {length} without use.", signIn);
        Assert.Contains($"Sessions end after {length} without use.", signIn);
        // SignInAsync puts the antiforgery cookie first, so this keeps it and drops the session. A
        // visitor without a session must not be told that one ended.
        var antiforgeryOnly = cookie.Split("; ")[0];
        Assert.DoesNotContain("session-ended", await (await OpenAsync("/admin/sign-in", antiforgeryOnly)).Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Two servers share one database and one operator key file. A session made by the first is
    /// accepted by the second only if both can read the same cookie protection keys.
    /// </summary>
    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task Every_instance_over_one_store_accepts_every_instance_s_sessions_and_the_stored_key_ring_is_sealed(Backend kind)
    {
        using var backend = new TestBackend(kind);
        using var first = InProcess(backend, out var key);
        // Built directly and not through InProcess, which would create another operator key; this
        // instance only points to the file that the first one already uses.
        using var second = new ServerFactory(backend, new Dictionary<string, string> { ["operator-keys"] = Path.Combine(backend.Folder, "operator-keys") });
        var options = new Microsoft.AspNetCore.Mvc.Testing.WebApplicationFactoryClientOptions { AllowAutoRedirect = false, HandleCookies = false };
        using var firstClient = first.CreateClient(options);
        using var secondClient = second.CreateClient(options);
        var cookie = await SignInAsync(firstClient, key);
        using var elsewhere = new HttpRequestMessage(HttpMethod.Get, "/admin/config");
        elsewhere.Headers.Add("Cookie", cookie);
        Assert.Equal(HttpStatusCode.OK, (await secondClient.SendAsync(elsewhere)).StatusCode);

        // The store is opened beside the running servers to see the key ring as it is saved.
        await using var store = Salvo.Server.Storage.StoreFactory.Open(backend.Db);
        var ring = store.ConsoleKeys.ReadAllKeys();
        // Needed because the check of the entries below would pass on an empty ring.
        Assert.NotEmpty(ring);
        Assert.All(ring, entry =>
        {
            // The key's description stays readable; its secret is only there sealed.
            Assert.Contains("<sealedKey", entry);
            Assert.DoesNotContain("<masterKey", entry);
        });
    }

    /// <summary>
    /// Expects 404 and not a redirect to sign in, so that a server without the setting does not
    /// reveal a console.
    /// </summary>
    [Fact]
    public async Task Without_an_operator_keys_setting_there_is_no_console()
    {
        using var backend = new TestBackend(Backend.Sqlite);
        using var factory = new ServerFactory(backend);
        using var client = factory.CreateClient();
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync("/admin/sign-in")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync("/admin/config")).StatusCode);
    }

    /// <summary>The server in process (the caller's address settable) with an operator key for "alice".</summary>
    private static ServerFactory InProcess(TestBackend backend, out string key, params (string Name, string Value)[] settings)
    {
        var keysFile = Path.Combine(backend.Folder, "operator-keys");
        key = OperatorKeys.Create(keysFile, "alice");
        // Two settings with the same name would throw here. The key file is set afterwards, so it
        // replaces any value a caller passed for it.
        var all = settings.ToDictionary(s => s.Name, s => s.Value);
        all["operator-keys"] = keysFile;
        return new ServerFactory(backend, all);
    }

    /// <summary>Signs in through the form as a browser would and answers the cookies to send.</summary>
    internal static async Task<string> SignInAsync(HttpClient client, string key)
    {
        // The form is fetched first because the post needs two matching halves from it: the hidden
        // token in the page and the antiforgery cookie.
        var page = await client.GetAsync("/admin/sign-in");
        var html = await page.Content.ReadAsStringAsync();
        // The pattern depends on the order of the attributes in the input tag. Without a match the
        // token is empty, and the redirect check below fails.
        var token = System.Text.RegularExpressions.Regex.Match(html, "name=\"__RequestVerificationToken\" type=\"hidden\" value=\"([^\"]+)\"").Groups[1].Value;
        // Cutting at the first semicolon keeps name and value and leaves out attributes such as
        // path, which do not belong in a Cookie header.
        var antiforgery = page.Headers.GetValues("Set-Cookie").Select(c => c.Split(';')[0]).Single();
        using var post = new HttpRequestMessage(HttpMethod.Post, "/admin/sign-in")
        {
            Content = new FormUrlEncodedContent(new Dictionary<string, string> { ["key"] = key, ["__RequestVerificationToken"] = token }),
        };
        post.Headers.Add("Cookie", antiforgery);
        var answer = await client.SendAsync(post);
        Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
        var session = answer.Headers.GetValues("Set-Cookie").Single(c => c.StartsWith(OperatorAuth.CookieName)).Split(';')[0];
        // The order is relied on: the session test splits this string to get the antiforgery
        // cookie alone.
        return antiforgery + "; " + session;
    }
}
