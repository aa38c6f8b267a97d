using Salvo.Contracts.Config;
using Salvo.Contracts.Payout;
using Salvo.Game.Home;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Game.Payout;
using Salvo.Game.Services;
using Salvo.Game.Tests.Frame;
using Salvo.Game.Tests.Online;
using Salvo.Platform.Hosting;
using Salvo.Platform.Storage;

namespace Salvo.Game.Tests.Payout;

/// <summary>
/// The home scene against the scripted server, with payout terms, promo codes and a report key in
/// a temporary file, and helpers to fill the payment form and press the payout button.
/// </summary>
internal sealed class PayoutHost : IDisposable
{
    public const string Key = "k3y-0f-0perat0r!";
    public const string Email = "player.one@mail.example";
    public const string Billing = "4111222233334444";
    public const string FormUrl = Backstage.Root + "/payout/form";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "salvo-payout-" + Guid.NewGuid().ToString("N"));

    public PayoutHost(Action<PreferenceStore>? setUp = null, Action<ScriptedWeb>? script = null)
    {
        Directory.CreateDirectory(_folder);
        string keyFile = Path.Combine(_folder, ReportKeyFile.FileName);
        File.WriteAllText(keyFile, Key + "\n");
        Prefs = FrameHost.NamedPlayer();
        Prefs.SetInt("DarkCoin", 12000);
        setUp?.Invoke(Prefs);
        Web = Backstage.HealthyServer();
        Web.Answer(FormUrl, 200, "{\"id\":1}");
        script?.Invoke(Web);
        ServiceSettings settings = ServiceSettings.ForServer(Backstage.Root) with { ReportKeyFile = keyFile };
        Host = new HeadlessHost(GameSetup.CreateHeadless(1, Data.scene_home, Prefs, settings, Web));
        Host.Step(2);
        CloudAuth.Instance!.uAuth.PlayerID = "p-42";
        InitRemoteConfig config = InitRemoteConfig.Instance!;
        config.PromoCountry = [new RemoteCountry { Country = "Germany", Min = 1, Max = 10, ToUSD = 1.5f, NeedWatch = 3 }, new RemoteCountry { Country = "Other", Min = 1, Max = 20, ToUSD = 1f, NeedWatch = 3 }];
        config.PromoCode =
        [
            new RemoteCode { Name = "Gift100", Reward = 100, Type = "Gift", Ads = "No" },
            new RemoteCode { Name = "Friend2027", Reward = 2000, Type = "Hype", Ads = "No" },
            new RemoteCode { Name = "Pal", Reward = 500, Type = "Hype", Ads = "Yes" },
        ];
        CloudData.Instance!.IPData.Country = "Germany";
        CloudData.Instance.IPData.CurrencyCode = "EUR";
        Home = (CtrHome)PlayManager.Instance!.currentBase!;
        Promo = Home._PromoCode!;
        Promo.UtcNow = () => new DateTime(2027, 1, 2, 15, 0, 0, DateTimeKind.Utc);
        Refresh();
    }

    public HeadlessHost Host { get; }

    public ScriptedWeb Web { get; }

    public PreferenceStore Prefs { get; }

    public CtrHome Home { get; }

    public PromoCode Promo { get; }

    public string Toast => PlayManager.Instance!.commonUI!.textToast!.text;

    public bool ButtonOn => Promo.CoinsButton!.GetComponent<Platform.UI.Button>()!.interactable;

    public List<Platform.Net.WebRequest> Posts => Web.Requests.Where(r => r.Url == FormUrl).ToList();

    public void Refresh()
    {
        Promo.FindCurrentPrice();
        Promo.ValueChanged();
    }

    public void Choose(float value)
    {
        Promo.Slider!.value = value;
        Host.Step();
    }

    public void SaveForm(string email = Email, int option = 1, string billing = Billing)
    {
        Promo.tEmail!.text = email;
        Promo.tPaySystem!.value = option;
        Promo.tPayment!.text = billing;
        Promo.SavePayment();
        Host.Run(0.3f);
    }

    public void Redeem(string code)
    {
        Promo.promocodeEnter!.text = code;
        Promo.CheckCode();
        Host.Step();
    }

    /// <summary>Presses the payout button and lets the connection test and the post run.</summary>
    public void CashOut(float seconds = 1f)
    {
        Promo.BtnBuyGems();
        Host.Run(seconds);
    }

    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
    }
}
