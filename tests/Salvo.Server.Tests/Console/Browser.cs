using System.Runtime.CompilerServices;
using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using OpenQA.Selenium.Chromium;
using OpenQA.Selenium.Support.UI;

namespace Salvo.Server.Tests.Console;

/// <summary>
/// Headless Chromium driven through WebDriver (Debian's chromium and chromium-driver, or the
/// programs named by SALVO_CHROMIUM and SALVO_CHROMEDRIVER). A step that fails leaves a picture of
/// the page in console-shots/ beside the tests and names it in the failure.
/// </summary>
public sealed class Browser : IDisposable
{
    public const int DesktopWidth = 1280;
    public const int PhoneWidth = 390;

    private readonly ChromeDriver _driver;
    private readonly string _profile;

    public Browser(string baseUrl, int width = DesktopWidth, int height = 900)
    {
        BaseUrl = baseUrl;
        var chromium = Find("SALVO_CHROMIUM", "chromium", "chromium-browser", "google-chrome");
        var chromedriver = Find("SALVO_CHROMEDRIVER", "chromedriver");
        if (chromium is null || chromedriver is null)
        {
            throw new InvalidOperationException(
                "The console's browser tests need Chromium and its WebDriver: install the Debian packages chromium and chromium-driver (.ci/run does), "
                + "or set SALVO_CHROMIUM and SALVO_CHROMEDRIVER.");
        }
        _profile = Directory.CreateTempSubdirectory("salvo-chromium-").FullName;
        var options = new ChromeOptions { BinaryLocation = chromium };
        options.AddArguments("--headless=new", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
            "--disable-component-update", "--disable-sync", "--disable-dev-shm-usage", "--user-data-dir=" + _profile,
            $"--window-size={width},{height}", "--force-device-scale-factor=1");
        if (width < 500)
        {
            // A desktop window cannot be that narrow; a phone's screen is emulated instead.
            options.EnableMobileEmulation(new ChromiumMobileEmulationDeviceSettings
            {
                Width = width, Height = height, PixelRatio = 1, EnableTouchEvents = true,
                UserAgent = "Mozilla/5.0 (Linux; Android 14) AppleWebKit/537.36 (KHTML, like Gecko) Chrome/156.0 Mobile Safari/537.36",
            });
        }
                if (Environment.IsPrivilegedProcess)
        {
            // Chromium refuses to start as root with its sandbox on; users' runs keep it.
            options.AddArgument("--no-sandbox");
        }
        var service = ChromeDriverService.CreateDefaultService(System.IO.Path.GetDirectoryName(chromedriver)!, System.IO.Path.GetFileName(chromedriver));
        service.SuppressInitialDiagnosticInformation = true;
        service.HideCommandPromptWindow = true;
        _driver = new ChromeDriver(service, options, TimeSpan.FromSeconds(60));
        _driver.Manage().Timeouts().PageLoad = TimeSpan.FromSeconds(30);
    }

    public string BaseUrl { get; }
    public IWebDriver Driver => _driver;

    public static string ShotFolder => System.IO.Path.Combine(AppContext.BaseDirectory, "console-shots");

    public object? Script(string script) => _driver.ExecuteScript(script);

    public void Open(string path) => _driver.Navigate().GoToUrl(BaseUrl + path);

    public IWebElement Find(string css) => Wait(d => d.FindElements(By.CssSelector(css)).FirstOrDefault());

    public IReadOnlyList<IWebElement> FindAll(string css) => _driver.FindElements(By.CssSelector(css));

    public bool Has(string css) => _driver.FindElements(By.CssSelector(css)).Count > 0;

    public void Type(string css, string text)
    {
        var field = Find(css);
        field.Clear();
        field.SendKeys(text);
    }

    public void Click(string css) => Find(css).Click();

    /// <summary>Fills row <paramref name="row"/> of the promo code table on the configuration page.</summary>
    public void TypeCode(int row, string name, string reward, string type, string ads)
    {
        Type($"input[name='Input.Codes[{row}].Name']", name);
        Type($"input[name='Input.Codes[{row}].Reward']", reward);
        Type($"input[name='Input.Codes[{row}].Type']", type);
        Type($"input[name='Input.Codes[{row}].Ads']", ads);
    }

    /// <summary>Clicks a button or link that loads a page and waits until the old page is gone.</summary>
    public void Submit(string css) => Submit(Find(css));

    public void Submit(IWebElement button)
    {
        var page = _driver.FindElement(By.TagName("html"));
        button.Click();
        Wait(driver =>
        {
            try
            {
                _ = page.TagName;
                return null;
            }
            catch (WebDriverException)
            {
                // Stale, or (as Chromium sometimes says) no longer in the document: the next page is in.
                return "loaded";
            }
        });
    }

    public string Text(string css) => Find(css).Text;

    public string Path => new Uri(_driver.Url).AbsolutePath;

    public void SignIn(string key)
    {
        Open("/admin/sign-in");
        Type("#key", key);
        Submit("#sign-in");
    }

    public T Wait<T>(Func<IWebDriver, T?> until) where T : class =>
        new WebDriverWait(_driver, TimeSpan.FromSeconds(10)).Until(d => until(d));

    /// <summary>Runs the steps; on failure saves the page as NAME.png and fails naming the picture.</summary>
    public async Task StepsAsync(Func<Task> steps, [CallerMemberName] string name = "")
    {
        try
        {
            await steps();
        }
        catch (Exception exception)
        {
            var file = Screenshot(name + "-failed");
            throw new Xunit.Sdk.XunitException($"{exception.GetType().Name}: {exception.Message}\nPage {_driver.Url}; picture: {file}\n{exception.StackTrace}");
        }
    }

    /// <summary>Saves the whole page, below the fold included, as console-shots/NAME.png and answers the file.</summary>
    public string Screenshot(string name)
    {
        Directory.CreateDirectory(ShotFolder);
        var file = System.IO.Path.Combine(ShotFolder, name + ".png");
        var width = Convert.ToDouble(Script("return document.documentElement.scrollWidth;"));
        var height = Convert.ToDouble(Script("return Math.max(document.documentElement.scrollHeight, document.body.scrollHeight);"));
        var shot = (Dictionary<string, object?>?)_driver.ExecuteCdpCommand("Page.captureScreenshot", new Dictionary<string, object?>
        {
            ["format"] = "png",
            ["captureBeyondViewport"] = true,
            ["clip"] = new Dictionary<string, object?> { ["x"] = 0, ["y"] = 0, ["width"] = width, ["height"] = Math.Min(height, 8000), ["scale"] = 1 },
        });
        File.WriteAllBytes(file, Convert.FromBase64String((string)shot!["data"]!));
        return file;
    }

    public void Dispose()
    {
        _driver.Quit();
        _driver.Dispose();
        try
        {
            Directory.Delete(_profile, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string? Find(string variable, params string[] names)
    {
        if (Environment.GetEnvironmentVariable(variable) is { Length: > 0 } set)
        {
            return File.Exists(set) ? set : null;
        }
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var name in names)
            {
                var candidate = System.IO.Path.Combine(folder, name);
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }
        return null;
    }
}
