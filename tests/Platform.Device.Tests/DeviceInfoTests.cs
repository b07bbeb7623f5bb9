/*
 * Covers what the device services report about the machine and the app: language, memory,
 * processor, install mode, clock, advertising id, graphics and the start of the social SDK, as
 * well as the opening of web addresses. Anything that would depend on the machine is passed in,
 * such as the environment lookup, proc text, the clock and the process launcher, so results are
 * exact. Answers that arrive by callback are posted to a MainThreadQueue and reach the caller only
 * when the test drains it.
 */
using System.Diagnostics;
using Platform.Device.Info;
using Platform.Device.Social;

namespace Platform.Device.Tests;

public class DeviceInfoTests
{
    /// <summary>
    /// The language code decides before the country does, so ca_ES is Catalan and not Spanish.
    /// Chinese alone is split by region: CN is simplified, TW traditional, and a bare "zh" stays
    /// plain Chinese. C, POSIX and codes that are not known give Unknown.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", SystemLanguage.French)]
    [InlineData("ca_ES.UTF-8", SystemLanguage.Catalan)]
    [InlineData("pt_BR", SystemLanguage.Portuguese)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("nb_NO.UTF-8", SystemLanguage.Norwegian)]
    [InlineData("he_IL", SystemLanguage.Hebrew)]
    [InlineData("sr_RS@latin", SystemLanguage.SerboCroatian)]
    [InlineData("hi_IN", SystemLanguage.Hindi)]
    [InlineData("C.UTF-8", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    public void A_locale_maps_to_its_system_language(string locale, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguageDetector.FromLocale(locale));

    [Fact]
    public void The_locale_variables_are_read_in_posix_order()
    {
        // LANGUAGE may hold a list, and its first entry wins: "es:en" gives Spanish.
        var env = new Dictionary<string, string?> { ["LANG"] = "de_DE.UTF-8", ["LC_MESSAGES"] = "it_IT", ["LANGUAGE"] = "es:en" };
        Assert.Equal(SystemLanguage.Spanish, SystemLanguageDetector.Detect(k => env.GetValueOrDefault(k)));
        // The steps below walk down and up the order. Without LANGUAGE, LC_MESSAGES beats LANG and
        // gives Italian; LC_ALL then beats both and gives Japanese; with nothing set the answer is
        // Unknown.
        env.Remove("LANGUAGE");
        Assert.Equal(SystemLanguage.Italian, SystemLanguageDetector.Detect(k => env.GetValueOrDefault(k)));
        env["LC_ALL"] = "ja_JP";
        Assert.Equal(SystemLanguage.Japanese, SystemLanguageDetector.Detect(k => env.GetValueOrDefault(k)));
        Assert.Equal(SystemLanguage.Unknown, SystemLanguageDetector.Detect(_ => null));
    }

    [Fact]
    public void Memory_and_processor_are_read_from_proc_text()
    {
        // The kernel gives kB: 16,271,532 / 1024 is about 15,890.2, reported as 15,890 whole
        // megabytes.
        Assert.Equal(15_890, LinuxSystemFacts.ParseMemTotalMegabytes("MemTotal:       16271532 kB\nMemFree:         1234 kB\n"));
        // Text without a MemTotal line gives 0 and does not throw.
        Assert.Equal(0, LinuxSystemFacts.ParseMemTotalMegabytes("garbage"));
        // The first processor block supplies both values, so "Other" is ignored. The speed is
        // rounded, not cut: 2999.6 gives 3000.
        var (model, mhz) = LinuxSystemFacts.ParseCpuInfo("processor\t: 0\nmodel name\t: Test CPU @ 3.00GHz\ncpu MHz\t\t: 2999.6\n\nprocessor\t: 1\nmodel name\t: Other\n");
        Assert.Equal(("Test CPU @ 3.00GHz", 3000), (model, mhz));
    }

    [Theory]
    [InlineData("https://example.com/privacy?lang=fr#top", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:a@example.com", false)]
    [InlineData("--help", false)]
    [InlineData("example.com", false)]
    [InlineData("https://example.com/a\nb", false)]
    [InlineData("", false)]
    public void Only_http_and_https_addresses_are_opened_as_one_argument_without_a_shell(string url, bool opened)
    {
        var started = new List<ProcessStartInfo>();
        // The delegate takes the place of the process launcher. It records the start info and
        // reports success, so no browser opens while the test runs.
        var opener = new UrlOpener(info => { started.Add(info); return true; });

        Assert.Equal(opened, opener.Open(url));

        if (!opened)
        {
            Assert.Empty(started);
            return;
        }
        var info = Assert.Single(started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([new Uri(url).AbsoluteUri], info.ArgumentList);
        Assert.Empty(info.Arguments);
    }

    [Fact]
    public void A_missing_browser_launcher_is_logged_not_thrown()
    {
        // This is the exception Process.Start throws when the program is not found; 2 is the
        // system's code for a missing file.
        var opener = new UrlOpener(_ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));
        using var log = new Platform.Engine.LogCapture();
        Assert.False(opener.Open("https://example.com"));
        // The message shows the normalised address, hence the slash that the caller did not type.
        Assert.True(log.Contains("could not open https://example.com/"));
    }

    /// <summary>
    /// A setting wins even against the build, as in the Store case with a debug build. Only without
    /// a setting does the debug flag choose between DeveloperBuild and Store, and IsDebugBuild
    /// follows the flag in all four cases.
    /// </summary>
    [Theory]
    [InlineData(null, true, InstallMode.DeveloperBuild)]
    [InlineData(null, false, InstallMode.Store)]
    [InlineData(InstallMode.Editor, false, InstallMode.Editor)]
    [InlineData(InstallMode.Store, true, InstallMode.Store)]
    public void The_install_mode_comes_from_the_setting_else_the_build(InstallMode? setting, bool debugBuild, InstallMode expected)
    {
        var info = new AppInfo("1.2.3", debugBuild, new DeviceSettings { InstallMode = setting });
        Assert.Equal(expected, info.InstallMode);
        Assert.Equal(debugBuild, info.IsDebugBuild);
    }

    [Fact]
    public void App_services_give_the_clock_guid_text_and_one_quit()
    {
        var now = new DateTime(2025, 1, 1, 0, 0, 1, 500, DateTimeKind.Utc);
        var app = new AppServices(new UrlOpener(_ => true), () => now);
        int quits = 0;
        app.QuitRequested += () => quits++;

        // 2025-01-01 00:00:00 UTC is 1,735,689,600 seconds after the epoch; the clock adds 1.5
        // seconds, which makes 1,735,689,601,500 ms.
        Assert.Equal(1_735_689_601_500, app.UnixTimeMilliseconds);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", app.NewGuidText());
        Assert.NotEqual(app.NewGuidText(), app.NewGuidText());
        // The second call must not raise the event again, so a handler can shut down without
        // guarding against repeats.
        app.Quit();
        app.Quit();
        Assert.True(app.IsQuitRequested);
        Assert.Equal(1, quits);
    }

    [Theory]
    [InlineData("abc-123", "abc-123", "", true)]
    [InlineData("", "", "no advertising identifier on this device", false)]
    public void The_advertising_id_answers_through_the_frame_loop(string configured, string id, string error, bool tracking)
    {
        using var dir = new TempFolder();
        var queue = new MainThreadQueue();
        var device = new DeviceInfo(new DeviceId(dir.File("device-id")),
            new DeviceSettings { AdvertisingId = configured, AdvertisingTrackingEnabled = true }, queue);
        (string, bool, string)? answer = null;

        // The request returns true at once even when no id is configured; the lack of one is told
        // by the error text in the callback. Tracking is then reported as false although the
        // settings enable it.
        Assert.True(device.RequestAdvertisingIdentifier((a, t, e) => answer = (a, t, e)));
        // Still null before the drain, so callers can rely on the callback never running inside
        // the request itself.
        Assert.Null(answer);
        queue.Drain();

        Assert.Equal((id, tracking, error), answer);
    }

    [Fact]
    public void Graphics_facts_come_from_the_settings_until_the_host_sets_them()
    {
        using var dir = new TempFolder();
        var device = new DeviceInfo(new DeviceId(dir.File("device-id")),
            new DeviceSettings { GraphicsMemorySize = 2002, GraphicsShaderLevel = 44, SystemLanguage = "catalan" }, new MainThreadQueue());
        Assert.Equal((2002, 44), (device.GraphicsMemorySize, device.GraphicsShaderLevel));
        // The setting was "catalan" in lower case, so names of languages are matched without
        // regard to case.
        Assert.Equal(SystemLanguage.Catalan, device.SystemLanguage);
        // The real values differ between machines, so only a positive number can be expected.
        Assert.True(device.SystemMemorySize > 0);
        Assert.True(device.ProcessorCount > 0);

        device.SetGraphics(4096, 50);
        device.SetScreenSize(1080, 2332);
        Assert.Equal((4096, 50, 1080, 2332), (device.GraphicsMemorySize, device.GraphicsShaderLevel, device.ScreenWidth, device.ScreenHeight));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_social_sdk_reports_its_start_in_a_later_frame(bool fails, bool initialised)
    {
        var queue = new MainThreadQueue();
        var social = new SocialStandIn(new SocialSettings { InitFails = fails }, queue);
        bool called = false;
        bool? shown = null;

        social.Initialize(() => called = true, s => shown = s);
        Assert.False(called);
        // This first drain completes the start, so ActivateApp comes after it. An activation is
        // counted only if the start succeeded, which is why the failing case expects 0.
        queue.Drain();
        social.ActivateApp();
        social.SetGameShown(false);
        queue.Drain();

        // The callback runs on failure too: it says that the start has ended, and IsInitialized
        // says how.
        Assert.True(called);
        Assert.Equal(initialised, social.IsInitialized);
        Assert.Equal(initialised ? 1 : 0, social.ActivationCount);
        // shown is nullable, and Assert.False also fails on null, so this proves that the callback
        // ran and passed false.
        Assert.False(shown);
    }
}
