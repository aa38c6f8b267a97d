using System.Net;
using Salvo.Contracts;
using Salvo.Contracts.Payout;
using Salvo.Server.Cli;
using Salvo.Server.Tests.Infra;
using Xunit;

namespace Salvo.Server.Tests;

public class PayoutTests(SqliteServerFixture server) : IClassFixture<SqliteServerFixture>
{
    private const string Key = "k3y-0f-0perat0r!";

    private static FormUrlEncodedContent Form(string email, string report, string cardText = "PayCard", string cardData = "4111222233334444") => new(
    [
        new(PayoutFormFields.Email, email),
        new(PayoutFormFields.Report, report),
        new(PayoutFormFields.CardText, cardText),
        new(PayoutFormFields.CardData, cardData),
    ]);

    [Fact]
    public async Task FormIsStoredAsReceivedAndTheOperatorCommandDeciphersIt()
    {
        var report = "ID - 5$ - 7.50(EUR/EUR) **\n$Profit - [0*0]";
        var encoded = PayoutReportCipher.EncipherToBase64(Key, report);
        var receipt = await Api.ReadAsync<PayoutReceipt>(await server.Client.PostAsync(ApiRoutes.PayoutForm, Form("a@b.example", encoded)));
        Assert.True(receipt.Id > 0);

        var keyFile = Path.Combine(server.Backend.Folder, "report.key");
        await File.WriteAllTextAsync(keyFile, Key + "\n");
        var output = new StringWriter();
        var errors = new StringWriter();
        var exit = await PayoutsCommand.RunAsync(["--key-file", keyFile, "--db", server.Backend.Db], output, errors);
        Assert.True(exit == 0, errors.ToString());
        var printed = output.ToString();
        Assert.Contains("a@b.example", printed);
        Assert.Contains("PayCard 4111222233334444", printed);
        Assert.Contains("| ID - 5$ - 7.50(EUR/EUR) **", printed);
        Assert.Contains("| $Profit - [0*0]", printed);
    }

    [Theory]
    [InlineData("", "cmVwb3J0", PayoutFormFields.Email)]
    [InlineData("a@b.example", "", PayoutFormFields.Report)]
    [InlineData("a@b.example", "not base64!", PayoutFormFields.Report)]
    public async Task IncompleteFormsAreRefused(string email, string report, string field)
    {
        var response = await server.Client.PostAsync(ApiRoutes.PayoutForm, Form(email, report));
        Assert.Contains(field, await Api.ErrorAsync(response, HttpStatusCode.BadRequest));
    }

    [Fact]
    public async Task JsonInsteadOfAFormIsRefused()
    {
        var response = await server.Client.PostAsync(ApiRoutes.PayoutForm, new StringContent("{}", System.Text.Encoding.UTF8, "application/json"));
        Assert.Contains("form", await Api.ErrorAsync(response, HttpStatusCode.BadRequest));
    }

    [Theory]
    [InlineData("short")]
    [InlineData("")]
    public async Task OperatorCommandRefusesAKeyThatIsNotSixteenCharacters(string key)
    {
        var keyFile = Path.Combine(server.Backend.Folder, "bad.key");
        await File.WriteAllTextAsync(keyFile, key);
        var errors = new StringWriter();
        Assert.Equal(2, await PayoutsCommand.RunAsync(["--key-file", keyFile, "--db", server.Backend.Db], new StringWriter(), errors));
        Assert.Contains("16", errors.ToString());
    }
}
