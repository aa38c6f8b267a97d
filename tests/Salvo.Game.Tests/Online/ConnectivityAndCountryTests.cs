/*
 * Tests the internet probe with its popup, the lookup of the player's country by address, and the
 * country table that the lookup relies on. Probe and Lookup each start one operation in an idle
 * game, run it to its end and return what came out. The lookup tests break up to three services in
 * turn and check which one supplied the record, what was logged and whether the callback came.
 * Copy fields of the record hold the first country seen, and row zero of the table is used when
 * nothing matches.
 */
using Salvo.Contracts.Cloud;
using Salvo.Game.Services;
using Salvo.Platform.Hosting;
using Xunit;

namespace Salvo.Game.Tests.Online;

public sealed class ConnectivityAndCountryTests
{
    /// <summary>
    /// Replaces the addresses to try and waits for the answer; null means that none came within 20
    /// seconds.
    /// </summary>
    private static bool? Probe(Backstage game, params string[] uris)
    {
        bool? answer = null;
        InitInternet internet = InitInternet.Instance!;
        internet.uris = uris;
        internet.TestConnection(ok => answer = ok);
        game.RunUntil(() => answer is not null, 20f);
        return answer;
    }

    [Fact]
    public void AnUnreachableFirstProbeIsLoggedAndTheSecondAnswers()
    {
        Backstage game = Backstage.Idle(w => w.Fail("http://down/", "refused"));
        Assert.True(Probe(game, "http://down/", Backstage.Root + "/health"));
        // Both addresses appear in the order tried. The flag in each line tells only whether the
        // connection itself failed.
        Assert.Equal(
            ["[InternetAccess] - URI: http://down/ Network Error: True", "[InternetAccess] - URI: http://srv/health Network Error: False"],
            game.Lines("[InternetAccess]"));
        Assert.True(game.Host.Logged("refused"));
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void AnErrorStatusCountsAsFailedAndTheNextAddressIsTried(int status)
    {
        Backstage game = Backstage.Idle(w => w.Answer("http://up/", status, "nope"));
        Assert.True(Probe(game, "http://up/", Backstage.Root + "/health"));
        // An error status is no network error, so the flag is False although the address counts as
        // failed and the next one is tried.
        Assert.Equal("[InternetAccess] - URI: http://up/ Network Error: False", game.Lines("[InternetAccess]")[0]);
        Assert.False(Probe(game, "http://up/"));
        // With no address at all the probe still calls back, with false.
        Assert.False(Probe(game));
    }

    [Fact]
    public void TheWatchShowsThePopupWhenTheConnectionDropsAndHidesItWhenItReturns()
    {
        Backstage game = Backstage.Idle(watch: true);
        InitInternet internet = InitInternet.Instance!;
        game.Host.Run(1.5f);
        Assert.True(internet.Internet);
        Assert.False(internet.PopupNoInternet!.activeSelf);

        game.Web.Fail(Backstage.Root + "/health");
        // Long enough for the running watch to make its next check and notice the change, as in
        // the runs below.
        game.Host.Run(5.5f);
        Assert.False(internet.Internet);
        Assert.True(internet.PopupNoInternet.activeSelf);
        // Trying again hides the button and the popup at once, before any new result is known.
        internet.LoadSceneAgain();
        Assert.False(internet.Button!.activeSelf);
        Assert.False(internet.PopupNoInternet.activeSelf);
        game.Host.Run(5.5f);
        // The connection is still down, so the next check brings back both the popup and the
        // button.
        Assert.True(internet.PopupNoInternet.activeSelf);
        Assert.True(internet.Button.activeSelf);

        game.Web.Answer(Backstage.Root + "/health", 200, "{}");
        game.Host.Run(5.5f);
        Assert.True(internet.Internet);
        Assert.False(internet.PopupNoInternet.activeSelf);
    }

    /// <summary>
    /// Runs the whole lookup and returns the callback's answer together with the live record. A
    /// null answer means the lookup ended without calling back.
    /// </summary>
    private static (bool? Answer, IPData Record, Backstage Game) Lookup(Action<ScriptedWeb> script)
    {
        Backstage game = Backstage.Idle(script);
        bool? answer = null;
        bool ended = false;
        // The end is taken from the wrapper and not from the callback, since one path of the
        // lookup finishes without calling it and a wait on the answer would run out.
        InitIP.Instance!.StartCoroutine(Wrap(InitIP.Instance.SetUserCountryCo(ok => answer = ok), () => ended = true));
        Assert.True(game.RunUntil(() => ended, 40f));
        return (answer, CloudData.Instance!.IPData, game);
    }

    /// <summary>
    /// Yielding the inner routine makes the host run it to its end first; done is called only after
    /// that.
    /// </summary>
    private static System.Collections.IEnumerator Wrap(System.Collections.IEnumerator inner, Action done)
    {
        yield return inner;
        done();
    }

    /// <summary>
    /// The last value is the part of the log line that tells the kinds apart. No connection, an
    /// error status and no answer in time count as ConnectionError; a 200 whose body cannot be used
    /// counts as a server error.
    /// </summary>
    public static TheoryData<string, Action<ScriptedWeb, string>, string> Faults => new()
    {
        { "down", (w, u) => w.Fail(u), "ConnectionError" },
        { "404", (w, u) => w.Answer(u, 404, "{\"error\":\"no\"}"), "ConnectionError" },
        { "slow", (w, u) => w.Hang(u), "ConnectionError" },
        { "malformed", (w, u) => w.Answer(u, 200, "<html>"), "Server - Error" },
        { "truncated", (w, u) => w.Answer(u, 200, "{\"ip\":\"1.2.3.4\",\"country_na"), "Server - Error" },
        { "wrong shape", (w, u) => w.Answer(u, 200, "{\"ip\":5,\"country_name\":[\"Germany\"]}"), "Server - Error" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyFirstServiceFallsBackToTheSecond(string fault, Action<ScriptedWeb, string> breakIt, string logged)
    {
        var (answer, record, game) = Lookup(w =>
        {
            breakIt(w, Backstage.Root + "/geo1/json/");
            // The address differs from the one the healthy services give, so the record proves
            // that the second service supplied it.
            w.Answer(Backstage.Root + "/geo2/", 200, "{\"ip\":\"198.51.100.7\",\"country\":\"Germany\"}");
        });
        Assert.True(answer, fault);
        // The two kinds are logged in different forms: "Used First - ConnectionError" has a dash
        // after First, "Used First Server - Error" has none.
        Assert.Contains(logged.StartsWith("Server", StringComparison.Ordinal) ? "[InitIP] - Used First " + logged : "[InitIP] - Used First - " + logged, game.Lines("[InitIP]"));
        Assert.Equal(("198.51.100.7", "Germany", "de", "EUR"), (record.IP, record.Country, record.CountryCode, record.CurrencyCode));
        Assert.Equal(("198.51.100.7", "Germany", "de", "Euro", "EUR"), (record.Copy_IP, record.Copy_Country, record.Copy_CountryCode, record.Copy_Currency, record.Copy_CurrencyCode));
        // A usable second answer ends the search, so the third service is not asked.
        Assert.Equal(0, game.Web.CountTo(Backstage.Root + "/geo3/"));
        // The lower-case ip is a field of its own beside IP, and the lookup leaves it empty in the
        // stored record.
        Assert.Equal("", record.ip);
    }

    [Fact]
    public void UnreadableFirstAnswerLogsItsException()
    {
        var (_, _, game) = Lookup(w => w.Answer(Backstage.Root + "/geo1/json/", 200, "not json"));
        Assert.Contains("[InitIP] - Used First Server - Exception", game.Lines("[InitIP]"));
    }

    [Fact]
    public void OnlyAnAddressTakesEntryZeroAndAsksNoOtherService()
    {
        var (answer, record, game) = Lookup(w => w.Answer(Backstage.Root + "/geo1/json/", 200, "{\"ip\":\"203.0.113.9\"}"));
        Assert.True(answer);
        // An address without a country is enough to stop. CountryByIP stays empty and the country
        // comes from row zero of the table.
        Assert.Equal(("203.0.113.9", "", CountryTable.Rows[0].Country), (record.IP, record.CountryByIP, record.Country));
        Assert.Equal(0, game.Web.CountTo(Backstage.Root + "/geo2/"));
    }

    [Fact]
    public void ACountryDifferingOnlyInCaseIsNotMatched()
    {
        var (_, record, _) = Lookup(w => w.Answer(Backstage.Root + "/geo1/json/", 200, "{\"ip\":\"1.1.1.1\",\"country_name\":\"germany\"}"));
        // The name is kept as received, but the table match is exact, so germany falls to Other
        // with USD.
        Assert.Equal(("germany", "Other", "USD"), (record.CountryByIP, record.Country, record.CurrencyCode));
    }

    [Fact]
    public void AllEmptyAnswersStoreTheFallBackAndReportSuccess()
    {
        var (answer, record, game) = Lookup(w =>
        {
            // An empty object is readable JSON without an address or a country, so each service is
            // passed over as an error and the next is asked.
            w.Answer(Backstage.Root + "/geo1/json/", 200, "{}");
            w.Answer(Backstage.Root + "/geo2/", 200, "{}");
            w.Answer(Backstage.Root + "/geo3/json/", 200, "{}");
        });
        // The callback reports true even though all three services gave nothing, because the
        // fallback values were stored.
        Assert.True(answer);
        Assert.Equal(("NotFindIP", "Other", "Other"), (record.IP, record.CountryByIP, record.Country));
        Assert.Equal(
            ["[InitIP] - Used First Server", "[InitIP] - Used First Server - Error", "[InitIP] - Used Two Server", "[InitIP] - Used Two Server - Error",
             "[InitIP] - Used Three Server", "[InitIP] - Used Three Server - Error"],
            game.Lines("[InitIP]"));
    }

    [Fact]
    public void AThirdServiceThatCannotBeReachedEndsWithoutACallBackOrValues()
    {
        var (answer, record, _) = Lookup(w =>
        {
            w.Fail(Backstage.Root + "/geo1/json/");
            w.Fail(Backstage.Root + "/geo2/");
            w.Answer(Backstage.Root + "/geo3/json/", 503, "");
        });
        // A failed connection to the last service differs from an empty answer: there is no
        // callback, and the fallback is not stored either.
        Assert.Null(answer);
        Assert.Equal(("", ""), (record.IP, record.Country));
    }

    [Fact]
    public void FirstSeenCopiesAreKeptWhenTheCountryChangesLater()
    {
        Backstage game = Backstage.Idle();
        IPData record = CloudData.Instance!.IPData;
        record.CountryByIP = "Japan";
        // The first call finds the copies empty and fills them from Japan, along with the main
        // fields.
        InitIP.Instance!.LoadAndSaveUserData();
        record.CountryByIP = "Brazil";
        InitIP.Instance.LoadAndSaveUserData();
        // The second call moves only the main fields to Brazil and BRL; the copies still show
        // Japan and JPY.
        Assert.Equal(("Brazil", "BRL", "Japan", "JPY"), (record.Country, record.CurrencyCode, record.Copy_Country, record.Copy_CurrencyCode));
        Assert.NotNull(game);
    }
}

public sealed class CountryTableTests
{
    [Fact]
    public void EveryFlagCountryIsInTheTableUnderItsFlagsCode()
    {
        // ToDictionary throws on a repeated name, so this also proves that each country is in the
        // table once.
        var rows = CountryTable.Rows.ToDictionary(r => r.Country);
        for (int i = 0; i < Salvo.Game.Art.Flags.FlagArt.Count; i++)
        {
            string country = Salvo.Game.Art.Flags.FlagArt.CountryName(i);
            Assert.True(rows.TryGetValue(country, out AllCountry? row), country + " is not in the country table");
            // Name and sprite are read at the same index, so a flag list that got out of step
            // fails here with the wrong code.
            Assert.Equal(Salvo.Game.Art.Flags.FlagArt.Sprites[i].Name, row!.CountryCode);
            Assert.NotEqual("", row.CurrencyCode);
        }

        // The lookup falls back to row zero when the country is empty or unknown, so this row must
        // stay first.
        Assert.Equal(("Other", "USD"), (CountryTable.Rows[0].Country, CountryTable.Rows[0].CurrencyCode));
    }
}
