using System.Drawing;
using System.Runtime.InteropServices;
using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;

namespace Floatmend.Server.Tests.Support;

/// <summary>
/// Debian's chromium, headless, driven through its chromedriver, both named by path so Selenium looks nothing up
/// and downloads nothing. Each browser has a fresh profile of its own, talks to nothing but the pages it is sent to,
/// and writes its screenshots where the test command keeps them.
/// </summary>
public sealed class Browser : IDisposable
{
    private readonly ChromeDriver _driver;
    private readonly string _profile;

    private Browser(ChromeDriver driver, string profile)
    {
        _driver = driver;
        _profile = profile;
    }

    public IWebDriver Driver => _driver;

    public string Title => _driver.Title;

    public Uri Address => new(_driver.Url);

    public static Browser Start(int width = 1280, int height = 900)
    {
        var chromium = TestServices.Require(TestServices.ChromiumVariable);
        var chromeDriver = TestServices.Require(TestServices.ChromeDriverVariable);
        var profile = Path.Combine(Path.GetTempPath(), "floatmend-browser-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(profile);
        var options = new ChromeOptions { BinaryLocation = chromium };
        options.AddArguments("--headless=new", $"--user-data-dir={profile}", $"--window-size={width},{height}", "--disable-gpu",
            "--disable-dev-shm-usage", "--disable-background-networking", "--disable-component-update", "--disable-sync",
            "--no-first-run", "--no-default-browser-check", "--disable-quic", "--disable-features=Translate,MediaRouter,OptimizationHints");
        if (geteuid() == 0)
        {
            // Chromium's sandbox refuses to run as root.
            options.AddArgument("--no-sandbox");
        }
        var service = ChromeDriverService.CreateDefaultService(Path.GetDirectoryName(chromeDriver)!, Path.GetFileName(chromeDriver));
        service.SuppressInitialDiagnosticInformation = true;
        service.HideCommandPromptWindow = true;
        return new Browser(new ChromeDriver(service, options, TimeSpan.FromSeconds(60)), profile);
    }

    public void Open(Uri address) => _driver.Navigate().GoToUrl(address);

    public IWebElement Find(string css) => _driver.FindElement(By.CssSelector(css));

    /// <summary>Clicks a link or a form's button and waits until the page it leads to has replaced this one.</summary>
    public void Follow(IWebElement element)
    {
        var page = Find("html");
        element.Click();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!IsGone(page))
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "the click led to no new page");
            Thread.Sleep(20);
        }
        while (!Equals(_driver.ExecuteScript("return document.readyState;"), "complete"))
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "the new page did not finish loading");
            Thread.Sleep(20);
        }
    }

    private static bool IsGone(IWebElement element)
    {
        try
        {
            _ = element.TagName;
            return false;
        }
        catch (StaleElementReferenceException)
        {
            return true;
        }
    }

    public IReadOnlyList<IWebElement> FindAll(string css) => _driver.FindElements(By.CssSelector(css));

    public IWebElement Link(string text) => _driver.FindElement(By.LinkText(text));

    public void Type(string css, string text)
    {
        var field = Find(css);
        field.Clear();
        field.SendKeys(text);
    }

    /// <summary>The text of the page as a reader sees it.</summary>
    public string Text => Find("body").Text;

    /// <summary>Whether the page raised a dialog (an alert that a script would have opened).</summary>
    public bool HasDialog()
    {
        try
        {
            _driver.SwitchTo().Alert();
            return true;
        }
        catch (NoAlertPresentException)
        {
            return false;
        }
    }

    public void Resize(int width, int height) => _driver.Manage().Window.Size = new Size(width, height);

    /// <summary>How far the page reaches past the window's width, in CSS pixels: 0 when nothing has to be scrolled sideways.</summary>
    public int Overflow => Convert.ToInt32(_driver.ExecuteScript(
        "return document.documentElement.scrollWidth - document.documentElement.clientWidth;"));

    /// <summary>The whole page as a PNG in the screenshots folder, the window grown to the page's height for it.</summary>
    public string Screenshot(string name)
    {
        var folder = Environment.GetEnvironmentVariable(TestServices.ScreenshotsVariable) is { Length: > 0 } configured
            ? configured
            : Path.Combine(AppContext.BaseDirectory, "TestResults", "screenshots");
        Directory.CreateDirectory(folder);
        var size = _driver.Manage().Window.Size;
        var height = Convert.ToInt32(_driver.ExecuteScript("return document.documentElement.scrollHeight;"));
        _driver.Manage().Window.Size = new Size(size.Width, Math.Clamp(height + (size.Height - InnerHeight()), size.Height, 4000));
        var path = Path.Combine(folder, name + ".png");
        _driver.GetScreenshot().SaveAsFile(path);
        _driver.Manage().Window.Size = size;
        return path;
    }

    private int InnerHeight() => Convert.ToInt32(_driver.ExecuteScript("return window.innerHeight;"));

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
            // A last file the browser still wrote while quitting; the folder is a temporary one.
        }
    }

    [DllImport("libc")]
    private static extern uint geteuid();
}
