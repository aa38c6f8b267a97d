/*
 * Exercises payout requests from end to end: a form is posted to an in-process server, stored in
 * SQLite or Postgres, and read back through the operator's PayoutsCommand. Two separate keys are
 * in play: the report travels enciphered under a shared 16-character key, while e-mail and payment
 * details are sealed to a public key and need the private key file to be shown. Most tests share
 * one path, in which a TestBackend supplies the folder and database, ServerWithKey starts the
 * server, a post helper sends the form, and ListAsync runs the command on the same database. The
 * remaining tests cover refused forms, unusable keys and daily limits.
 */
using System.Net;
using System.Text;
using Salvo.Contracts;
using Salvo.Contracts.Payout;
using Microsoft.Extensions.DependencyInjection;
using Salvo.Server.Cli;
using Salvo.Server.Storage;
using Salvo.Server.Tests.Infra;
using Xunit;

namespace Salvo.Server.Tests;

public class PayoutTests
{
    /// <summary>
    /// Exactly 16 characters, because the command refuses a key of another length. The posts
    /// encipher with it and ListAsync hands the same value to the command, so both sides have to
    /// use this constant.
    /// </summary>
    private const string Key = "k3y-0f-0perat0r!";
    private const string Email = "player.one@mail.example";
    private const string CardText = "PayCard";
    private const string CardData = "4111222233334444";
    private const string Report = "ID - 5$ - 7.50(EUR/EUR) **\n$Profit - [0*0]";

    /// <summary>
    /// Used by the tests whose result depends on the database itself, such as one row for racing
    /// posts or what the stored bytes reveal; the other tests run on SQLite alone.
    /// </summary>
    public static TheoryData<Backend> Stores => new() { Backend.Sqlite, Backend.Postgres };

    /// <summary>
    /// Sends the report value just as it is given, so callers encipher it first. That leaves
    /// IncompleteFormsAreRefused free to send a value that is not valid base64.
    /// </summary>
    private static FormUrlEncodedContent Form(string email, string report, string cardText = CardText, string cardData = CardData) => new(
    [
        new(PayoutFormFields.Email, email),
        new(PayoutFormFields.Report, report),
        new(PayoutFormFields.CardText, cardText),
        new(PayoutFormFields.CardData, cardData),
    ]);

    /// <summary>
    /// The setting holds the path of the public key file, not the key text. A server started
    /// without it answers payout posts with 503, so a test that expects a stored row has to start
    /// here or in LimitedServer.
    /// </summary>
    private static ServerFactory ServerWithKey(TestBackend backend, PayoutKeyPair keys) =>
        new(backend, new Dictionary<string, string> { ["payout-public-key"] = keys.PublicKeyFile });

    private static Task<(int Exit, string Output, string Errors)> ListAsync(TestBackend backend, params string[] extra) =>
        ListWithKeyAsync(backend, Key, extra);

    /// <summary>
    /// Runs the command inside the test process and returns its exit code with both streams kept
    /// apart, since several tests check which of the two a message went to. The extra arguments
    /// come last.
    /// </summary>
    private static async Task<(int Exit, string Output, string Errors)> ListWithKeyAsync(TestBackend backend, string key, params string[] extra)
    {
        var keyFile = Path.Combine(backend.Folder, "report.key");
        // The newline makes the file 17 characters long, so a listing succeeds only if the command
        // drops it before checking the length. The file is overwritten on each call, so a second
        // listing may use another key.
        await File.WriteAllTextAsync(keyFile, key + "\n");
        var output = new StringWriter();
        var errors = new StringWriter();
        var exit = await PayoutsCommand.RunAsync(["--report-key-file", keyFile, "--db", backend.Db, .. extra], output, errors);
        return (exit, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Returns the receipt id, which is how callers tell a stored request from a repeated one: an
    /// equal id means that no new row was made.
    /// </summary>
    private static async Task<long> PostReportAsync(HttpClient client, string report, string email = Email)
    {
        var receipt = await Api.ReadAsync<PayoutReceipt>(await client.PostAsync(ApiRoutes.PayoutForm, Form(email, PayoutReportCipher.EncipherToBase64(Key, report))));
        return receipt.Id;
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task ARepeatedPostIsStoredOnceAndAnsweredWithTheFirstReceipt(Backend kind)
    {
        using var backend = new TestBackend(kind);
        using (var server = ServerWithKey(backend, new PayoutKeyPair(backend.Folder)))
        {
            using var client = server.CreateClient();
            var first = await PostReportAsync(client, Report);
            // A retry after a lost answer, even with the details edited meanwhile, is the same request.
            Assert.Equal(first, await PostReportAsync(client, Report));
            // Only the e-mail differs and the id stays the same, so a request is recognised by its
            // report and not by the contact details.
            Assert.Equal(first, await PostReportAsync(client, Report, "other@mail.example"));
            // One more line in the report makes it a different request with its own id.
            Assert.NotEqual(first, await PostReportAsync(client, Report + "\nDate - later"));

            // Two copies at once still make one row.
            var racing = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => PostReportAsync(client, "ID - 9$ - 9(EUR/EUR) **")));
            // Six simultaneous posts of one new report have to end in one id, so looking for an
            // earlier row and inserting a new one must hold up under a race.
            Assert.Single(racing.Distinct());
        }

        var listed = await ListAsync(backend);
        Assert.True(listed.Exit == 0, listed.Errors);
        // Three distinct reports were posted: the plain one, the one with a Date line, and the one
        // for 9. The ten posts made in all must not show up as ten rows.
        Assert.Contains("3 payout request(s)", listed.Output);
    }

    [Fact]
    public async Task TheListingIsNewestFirstOneBlockARequestAndAlsoJson()
    {
        using var backend = new TestBackend(Backend.Sqlite);
        var keys = new PayoutKeyPair(backend.Folder);
        using (var server = ServerWithKey(backend, keys))
        {
            using var client = server.CreateClient();
            await PostReportAsync(client, "ID - 1$ - 1(EUR/EUR) **\nIP - first");
            await PostReportAsync(client, "ID - 2$ - 2(EUR/EUR) **\nIP - second", "second@mail.example");
        }

        var text = await ListAsync(backend, "--private-key", keys.PrivateKeyFile);
        Assert.True(text.Exit == 0, text.Errors);
        // A blank line separates the requests, so each element is one whole request and the checks
        // below cannot match text from its neighbour.
        string[] blocks = text.Output.Split("\n\n", StringSplitOptions.RemoveEmptyEntries);
        // The database is new, so ids count from 1 in posting order; the second post is #2 and has
        // to come first.
        Assert.StartsWith("#2  ", blocks[0], StringComparison.Ordinal);
        Assert.Contains("e-mail:  second@mail.example", blocks[0]);
        Assert.Contains("  | IP - second", blocks[0]);
        Assert.StartsWith("#1  ", blocks[1], StringComparison.Ordinal);
        Assert.Contains("  | IP - first", blocks[1]);

        var json = await ListAsync(backend, "--json", "--private-key", keys.PrivateKeyFile);
        Assert.True(json.Exit == 0, json.Errors);
        using var document = System.Text.Json.JsonDocument.Parse(json.Output);
        var rows = document.RootElement.EnumerateArray().ToList();
        Assert.Equal([2L, 1L], rows.Select(r => r.GetProperty("id").GetInt64()));
        Assert.Equal("second@mail.example", rows[0].GetProperty("email").GetString());
        Assert.Equal(CardData, rows[0].GetProperty("billingNumber").GetString());
        // JSON gives the deciphered report as an array with one element per line, without the "  |
        // " prefix of the text form.
        Assert.Equal(["ID - 2$ - 2(EUR/EUR) **", "IP - second"], rows[0].GetProperty("reportLines").EnumerateArray().Select(l => l.GetString()));

        // Without the private key the details stay sealed in the JSON as well, and the hint goes to the error stream.
        var sealedJson = await ListAsync(backend, "--json");
        // Parsing the whole output also shows that the hint about the private key was not mixed
        // into it, which would break a program reading the JSON.
        using var sealedDocument = System.Text.Json.JsonDocument.Parse(sealedJson.Output);
        Assert.All(sealedDocument.RootElement.EnumerateArray(), r => Assert.Equal(System.Text.Json.JsonValueKind.Null, r.GetProperty("email").ValueKind));
        Assert.Contains("--private-key", sealedJson.Errors);
    }

    [Theory]
    [InlineData("--json")]
    [InlineData("--private-key")]
    public async Task AWrongReportKeySaysSoInsteadOfPrintingNoise(string mode)
    {
        using var backend = new TestBackend(Backend.Sqlite);
        var keys = new PayoutKeyPair(backend.Folder);
        using (var server = ServerWithKey(backend, keys))
        {
            using var client = server.CreateClient();
            await PostReportAsync(client, Report);
            // A second, different report makes the count in the error message 2; posting the same
            // one again would have left a single row.
            await PostReportAsync(client, Report + "\nagain");
        }

        string[] extra = mode == "--json" ? ["--json"] : ["--private-key", keys.PrivateKeyFile];
        // This key also has 16 characters, so it passes the length check and fails only when the
        // reports are read with it.
        var listed = await ListWithKeyAsync(backend, "another-key-0000", extra);
        // Exit code 1 stands for a well-formed key that opens nothing, against 2 for a key file
        // that is refused outright and 0 for a listing that worked.
        Assert.Equal(1, listed.Exit);
        Assert.Contains("reads none of the 2 payout report(s)", listed.Errors);
        // Nothing at all may be printed, in either mode, so that no wrongly deciphered text
        // reaches the operator or a program reading the output.
        Assert.Equal("", listed.Output);
    }

    /// <summary>
    /// Stores one request with the default details, for tests that need a row but not its id.
    /// </summary>
    private static async Task PostAsync(ServerFactory server)
    {
        using var client = server.CreateClient();
        var receipt = await Api.ReadAsync<PayoutReceipt>(await client.PostAsync(ApiRoutes.PayoutForm,
            Form(Email, PayoutReportCipher.EncipherToBase64(Key, Report))));
        Assert.True(receipt.Id > 0);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task DetailsAreStoredSealedAndOnlyThePrivateKeyOpensThem(Backend kind)
    {
        using var backend = new TestBackend(kind);
        var keys = new PayoutKeyPair(backend.Folder);
        using (var server = ServerWithKey(backend, keys))
        {
            await PostAsync(server);
        }

        var stored = await RawStoredTextAsync(backend);
        // The part before the @ is searched for as well, so an address stored in pieces would
        // still be noticed.
        foreach (var secret in new[] { Email, CardData, "player.one" })
        {
            Assert.False(stored.Contains(secret, StringComparison.Ordinal), $"the database holds \"{secret}\" in the clear");
        }

        var opened = await ListAsync(backend, "--private-key", keys.PrivateKeyFile);
        Assert.True(opened.Exit == 0, opened.Errors);
        Assert.Contains($"e-mail:  {Email}", opened.Output);
        Assert.Contains($"payment: {CardText} {CardData}", opened.Output);
        Assert.Contains("| ID - 5$ - 7.50(EUR/EUR) **", opened.Output);
        Assert.Contains("| $Profit - [0*0]", opened.Output);

        // The same listing without the private key still succeeds. The report lines remain
        // readable because they depend on the report key alone; only e-mail and payment are shown
        // as sealed.
        var closed = await ListAsync(backend);
        Assert.True(closed.Exit == 0, closed.Errors);
        Assert.DoesNotContain(Email, closed.Output);
        Assert.DoesNotContain(CardData, closed.Output);
        Assert.Contains("e-mail:  (sealed)", closed.Output);
        Assert.Contains("--private-key", closed.Output);
        Assert.Contains("| ID - 5$ - 7.50(EUR/EUR) **", closed.Output);
    }

    [Fact]
    public async Task AnotherPrivateKeyOpensNothingAndSaysSo()
    {
        using var backend = new TestBackend(Backend.Sqlite);
        var keys = new PayoutKeyPair(backend.Folder);
        // The second pair is created under another name in the same folder, so the server keeps
        // using the public half of the first while the command gets the private half of the
        // second.
        var other = new PayoutKeyPair(backend.Folder, "other");
        using (var server = ServerWithKey(backend, keys))
        {
            await PostAsync(server);
        }
        var listed = await ListAsync(backend, "--private-key", other.PrivateKeyFile);
        // The command fails with 1, yet the request is still listed with a note in place of its
        // details. A wrong report key, by contrast, prints no listing.
        Assert.Equal(1, listed.Exit);
        Assert.DoesNotContain(Email, listed.Output);
        Assert.Contains("not opened: sealed to key", listed.Output);
        Assert.Contains("opens none of the details of 1 payout request(s)", listed.Errors);
    }

    [Theory]
    [InlineData("missing.pem", "does not exist")]
    [InlineData("payout.pub.pem", "holds no private key")]
    public async Task AnUnusablePrivateKeyFileIsRefusedBeforeListing(string file, string message)
    {
        using var backend = new TestBackend(Backend.Sqlite);
        // Created only for the files it writes: the second case needs payout.pub.pem to exist, so
        // that the refusal is about its content and not about a missing file.
        new PayoutKeyPair(backend.Folder);
        var listed = await ListAsync(backend, "--private-key", Path.Combine(backend.Folder, file));
        Assert.Equal(2, listed.Exit);
        Assert.Contains(message, listed.Errors);
    }

    [Fact]
    public async Task WithoutAPublicKeyTheServerRefusesPayoutsAndStoresNothing()
    {
        using var backend = new TestBackend(Backend.Sqlite);
        using (var server = new ServerFactory(backend))
        {
            using var client = server.CreateClient();
            var response = await client.PostAsync(ApiRoutes.PayoutForm, Form(Email, PayoutReportCipher.EncipherToBase64(Key, Report)));
            Assert.Contains("no payout public key", await Api.ErrorAsync(response, HttpStatusCode.ServiceUnavailable));
        }
        // The 503 alone would not prove that nothing was kept, so the database is listed after the
        // server has been disposed.
        var listed = await ListAsync(backend);
        Assert.Contains("0 payout request(s)", listed.Output);
    }

    [Fact]
    public async Task RowsStoredBeforeSealingStillList()
    {
        using var backend = new TestBackend(Backend.Sqlite);
        await ListAsync(backend); // creates and migrates the database
        // The backend's database setting carries a "sqlite:" prefix that the SQLite driver does
        // not know; cutting it off leaves the file path.
        await using (var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + backend.Db["sqlite:".Length..]))
        {
            await connection.OpenAsync();
            await using var insert = connection.CreateCommand();
            // Fills the plain e-mail and card columns and leaves sealed_details unset, which is
            // the shape of a row from before sealing. The report is enciphered as usual, so the
            // report key still has to read it.
            insert.CommandText = "INSERT INTO payouts (received_at, email, report, card_text, card_data) VALUES (0, 'old@mail.example', @r, 'Card', '9876')";
            insert.Parameters.AddWithValue("@r", PayoutReportCipher.EncipherToBase64(Key, Report));
            await insert.ExecuteNonQueryAsync();
        }
        // No private key is passed, and the details must appear all the same, since nothing in
        // this row is sealed.
        var listed = await ListAsync(backend);
        Assert.True(listed.Exit == 0, listed.Errors);
        Assert.Contains("e-mail:  old@mail.example", listed.Output);
        Assert.Contains("payment: Card 9876", listed.Output);
        Assert.Contains("| $Profit - [0*0]", listed.Output);
    }

    /// <summary>
    /// Each row has a single fault, and the error must name the field that carries it. The last one
    /// holds a space and an exclamation mark, which are outside the base64 alphabet.
    /// </summary>
    [Theory]
    [InlineData("", "cmVwb3J0", PayoutFormFields.Email)]
    [InlineData("a@b.example", "", PayoutFormFields.Report)]
    [InlineData("a@b.example", "not base64!", PayoutFormFields.Report)]
    public async Task IncompleteFormsAreRefused(string email, string report, string field)
    {
        using var backend = new TestBackend(Backend.Sqlite);
        using var server = ServerWithKey(backend, new PayoutKeyPair(backend.Folder));
        using var client = server.CreateClient();
        var response = await client.PostAsync(ApiRoutes.PayoutForm, Form(email, report));
        Assert.Contains(field, await Api.ErrorAsync(response, HttpStatusCode.BadRequest));
    }

    [Fact]
    public async Task JsonInsteadOfAFormIsRefused()
    {
        using var backend = new TestBackend(Backend.Sqlite);
        using var server = ServerWithKey(backend, new PayoutKeyPair(backend.Folder));
        using var client = server.CreateClient();
        var response = await client.PostAsync(ApiRoutes.PayoutForm, new StringContent("{}", Encoding.UTF8, "application/json"));
        // A body of the wrong content type gets the same 400 as an incomplete form, with a message
        // that mentions the form.
        Assert.Contains("form", await Api.ErrorAsync(response, HttpStatusCode.BadRequest));
    }

    [Theory]
    [InlineData("short")]
    [InlineData("")]
    public async Task OperatorCommandRefusesAKeyThatIsNotSixteenCharacters(string key)
    {
        using var backend = new TestBackend(Backend.Sqlite);
        var keyFile = Path.Combine(backend.Folder, "bad.key");
        await File.WriteAllTextAsync(keyFile, key);
        var errors = new StringWriter();
        // The key file is passed as --key-file here, while ListWithKeyAsync passes it as
        // --report-key-file. Exit code 2 marks input refused before any listing.
        Assert.Equal(2, await PayoutsCommand.RunAsync(["--key-file", keyFile, "--db", backend.Db], new StringWriter(), errors));
        Assert.Contains("16", errors.ToString());
    }

    /// <summary>Everything the store keeps of the payouts, as a thief with a copy would see it.</summary>
    private static async Task<string> RawStoredTextAsync(TestBackend backend)
    {
        if (backend.Kind == Backend.Sqlite)
        {
            // Pooled connections keep the database files open after use; clearing the pools closes
            // the idle ones before the files are read.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            var path = backend.Db["sqlite:".Length..];
            var text = new StringBuilder();
            // In write-ahead mode recent rows may still be only in the -wal file, so reading the
            // main file alone could miss the very row under test.
            foreach (var file in new[] { path, path + "-wal", path + "-shm" }.Where(File.Exists))
            {
                // Latin-1 maps each byte to one character, so binary pages become searchable text
                // without decoding errors.
                text.Append(Encoding.Latin1.GetString(await File.ReadAllBytesAsync(file)));
            }
            // Guards against an empty or wrong read: the callers check that secrets are absent,
            // and that would pass on no data at all.
            Assert.Contains("sealed_details", text.ToString());
            return text.ToString();
        }
        await using var connection = new Npgsql.NpgsqlConnection(backend.Db["postgres:".Length..]);
        await connection.OpenAsync();
        // Casting the whole row to text takes in each column of the table, so a column added later
        // is searched without a change here.
        await using var command = new Npgsql.NpgsqlCommand("SELECT string_agg(p::text, '|') FROM payouts p", connection);
        var rows = (string)(await command.ExecuteScalarAsync())!;
        Assert.False(string.IsNullOrEmpty(rows), "no payout row was stored");
        return rows;
    }

    /// <summary>
    /// Gives the server the report key too, because a limit per player can only be counted if the
    /// server can read the player id inside the enciphered report.
    /// </summary>
    private static ServerFactory LimitedServer(TestBackend backend, PayoutKeyPair keys, params (string Key, string Value)[] limits)
    {
        var keyFile = Path.Combine(backend.Folder, "server-report.key");
        File.WriteAllText(keyFile, Key + "\n");
        var settings = new Dictionary<string, string> { ["payout-public-key"] = keys.PublicKeyFile, ["Payouts:ReportKeyFile"] = keyFile };
        foreach (var (key, value) in limits)
        {
            // Assigning by index lets a later entry replace an earlier one with the same name. The
            // limit test relies on this: it sets all three limits to 0 and then overrides the one
            // under test.
            settings[key] = value;
        }
        return new ServerFactory(backend, settings);
    }

    private static Task<HttpResponseMessage> PostFromAsync(HttpClient client, string peer, string report)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, ApiRoutes.PayoutForm) { Content = Form(Email, PayoutReportCipher.EncipherToBase64(Key, report)) };
        // The header sets the address that the server counts the post against, so one test client
        // can act as many callers.
        request.Headers.Add(ServerFactory.PeerHeader, peer);
        return client.SendAsync(request);
    }

    /// <summary>
    /// The number n changes the amount, name and date while the player id stays the same.
    /// ReportOf("p1", 0) and ReportOf("p1", 1) are thus two requests of one player and not a repeat
    /// that would be answered with the first receipt.
    /// </summary>
    private static string ReportOf(string player, int n) => $"ID - {n}$ - 1(EUR/EUR) **\n$Profit - [0*0]\nID - {player}**Name{n}\nDate - {n}";

    /// <summary>Which limit, the posts (peer, player) that pass, then the one refused and the reason.</summary>
    public static TheoryData<string, string, string> Limits => new()
    {
        { "Payouts:PerAddressPerDay", "2", "this address" },
        { "Payouts:PerPlayerPerDay", "2", "this player" },
        { "Payouts:StoredBytesPerDay", "1", "no more payout requests today" },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public async Task PayoutPostsOverADailyLimitAreRefusedAndStoreNothing(string setting, string value, string reason)
    {
        using var backend = new TestBackend(Backend.Sqlite);
        // A limit of 0 is switched off, so only the setting under test can cause the refusal.
        using var server = LimitedServer(backend, new PayoutKeyPair(backend.Folder),
            ("Payouts:PerAddressPerDay", "0"), ("Payouts:PerPlayerPerDay", "0"), ("Payouts:StoredBytesPerDay", "0"), (setting, value));
        using var client = server.CreateClient();
        var store = server.Services.GetRequiredService<IPayoutStore>();
        // Two posts pass the address and player limits (from one address, or for one player from two); the byte limit lets none.
        var taken = setting.EndsWith("StoredBytesPerDay") ? 0 : 2;
        for (var i = 0; i < taken; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await PostFromAsync(client, setting.EndsWith("PerPlayerPerDay") ? $"203.0.113.{i}" : "203.0.113.9",
                ReportOf("p1", i))).StatusCode);
        }
        // The number 99 makes this a new report, so it has to pass the limits instead of being
        // recognised as a repeat.
        var refused = await PostFromAsync(client, setting.EndsWith("PerPlayerPerDay") ? "203.0.113.50" : "203.0.113.9", ReportOf("p1", 99));
        Assert.Contains(reason, await Api.ErrorAsync(refused, HttpStatusCode.TooManyRequests));
        Assert.NotNull(refused.Headers.RetryAfter);
        // Read from the running server's own store: the count equals the accepted posts, so the
        // refused one left no row.
        Assert.Equal(taken, (await store.ListPayoutsAsync(CancellationToken.None)).Count);

        // Others go on: another address, another player; and the next day the first ones again.
        if (!setting.EndsWith("StoredBytesPerDay"))
        {
            // Both the address and the player are new here, so this one post serves for either
            // limit.
            Assert.Equal(HttpStatusCode.OK, (await PostFromAsync(client, "203.0.113.77", ReportOf("p2", 5))).StatusCode);
            // Slightly more than a day is added so that the earlier posts are clearly out of the
            // daily count.
            server.Clock.Advance(TimeSpan.FromDays(1.01));
            Assert.Equal(HttpStatusCode.OK, (await PostFromAsync(client, "203.0.113.9", ReportOf("p1", 100))).StatusCode);
        }
    }
}
