using System.Globalization;
using Microsoft.Extensions.Configuration;
using Tumblehex.Desktop.Options;

namespace Tumblehex.Desktop.Tests.Options;

public sealed class GameSettingsLoaderTests
{
    private static (bool Loaded, string? Error) Load(params (string Key, string Value)[] settings)
    {
        var configuration = new ConfigurationBuilder()
            .AddInMemoryCollection(settings.Select(s => new KeyValuePair<string, string?>(s.Key, s.Value)))
            .Build();
        bool loaded = GameSettingsLoader.Load(configuration, "data", out string? error) is not null;
        return (loaded, error);
    }

    [Theory]
    [InlineData("RemoteConfig:TimeoutSeconds", "1e20")] // longer than any time span
    [InlineData("RemoteConfig:TimeoutSeconds", "0")]
    [InlineData("RemoteConfig:TimeoutSeconds", "NaN")]
    [InlineData("RemoteConfig:TimeoutSeconds", "-Infinity")]
    [InlineData("RemoteConfig:MaxDocumentBytes", "0")]
    [InlineData("RemoteConfig:MaxDocumentBytes", "2147483647")]
    [InlineData("RemoteConfig:ThrottleSeconds", "1e20")] // its end would lie past any date
    [InlineData("RemoteConfig:ThrottleSeconds", "-1")]
    [InlineData("RemoteConfig:Simulate", "7")]
    [InlineData("DependencyCheck:FailFirst", "-1")]
    [InlineData("DependencyCheck:FailStatus", "99")]
    [InlineData("Http:TimeoutSeconds", "1e20")]
    [InlineData("Http:TimeoutSeconds", "0")]
    [InlineData("Http:MaxResponseBytes", "-1")]
    [InlineData("Ads:Network:SdkKey", "short-key")]
    [InlineData("Ads:Network:SdkKey", "kkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkk\ud800")] // 86 long, ends in a lone surrogate
    [InlineData("Ads:Network:InitSeconds", "-0.5")]
    [InlineData("Ads:Network:InitSeconds", "1e400")] // parses as infinity
    [InlineData("Ads:Network:LoadSeconds", "NaN")]
    [InlineData("Ads:Network:LoadSeconds", "3601")]
    [InlineData("Ads:Network:FillRate", "1.01")]
    [InlineData("Ads:Network:FillRate", "-0.01")]
    [InlineData("Ads:Network:ShowFailureRate", "NaN")]
    [InlineData("Ads:Network:ConsentDialogState", "5")]
    [InlineData("Rewards:BaseUrl", "http://rewards.example.com/")] // plain http off this machine
    [InlineData("Rewards:BaseUrl", "http://localhost:8080/")] // a name, not a loopback address
    [InlineData("Rewards:BaseUrl", "http://10.0.0.1/")]
    [InlineData("Rewards:BaseUrl", "https://rewards.example.com")] // no closing '/'
    [InlineData("Rewards:BaseUrl", "https://rewards.example.com/?x=1")]
    [InlineData("Rewards:BaseUrl", "https://user:secret@rewards.example.com/")]
    [InlineData("Rewards:BaseUrl", "ftp://127.0.0.1/")]
    [InlineData("Rewards:BaseUrl", "rewards/")]
    [InlineData("Consent:PublisherId", "pub-123")]
    [InlineData("Consent:PublisherId", "pub-12345678901234ab")]
    [InlineData("Consent:PluginClass", " ")]
    [InlineData("AdvertisingId:FailFirst", "-1")]
    [InlineData("AdvertisingId:Value", "two\r\nlines")]
    [InlineData("AdvertisingId:PluginClass", "")]
    [InlineData("Ads:Sets:Default:Interstitial:Default:Intervals:DelayFirst", "-5")] // -1 is the only "none"
    [InlineData("Ads:Sets:Both:Interstitial:Default:Intervals:DelayBetweenAds", "NaN")]
    [InlineData("Ads:Sets:None:Interstitial:Default:Intervals:DelayBetweenAds", "1e30")]
    [InlineData("Ads:Sets:Quillex:Rewarded:Default:AdsBreakTimings:TimeToShow:Value", "-1")]
    [InlineData("Ads:Sets:Marrowin:Banner:Default:Position", "7")]
    [InlineData("Ads:Sets:Default:Banner:Custom:0:Name", "")] // a custom unit nobody could select
    [InlineData("Ads:Sets:Default:Rewarded:Default:Identifier", "rew\\ud800")] // a lone surrogate, escaped so that the test data keeps it
    [InlineData("Ads:Sets:Default:Interstitial:Default:Identifier", "int\\r\\n")]
    [InlineData("CompanionApps:Installed", "com.quillex.app;com.vastrel.coinbrook")] // a semicolon is no separator
    [InlineData("CompanionApps:Installed", "quillex")] // one segment is no package id
    [InlineData("CompanionApps:Installed", "com.quillex.app,com..x")]
    [InlineData("CompanionApps:Installed", "com.quillex.app\uD800")]
    [InlineData("CompanionApps:Installed", "com.quillex.app\r\ncom.vastrel.coinbrook")]
    public void An_out_of_range_setting_stops_the_start_with_its_name(string key, string value)
    {
        value = System.Text.RegularExpressions.Regex.Unescape(value);
        var (loaded, error) = Load((key, value));

        Assert.False(loaded);
        Assert.Equal($"{key} must be", error![..(key.Length + 8)]);
        Assert.EndsWith($", not '{value}'.", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("False", false)]
    public void Debug_Overlay_opens_the_developer_overlay_at_start(string value, bool open)
    {
        var configuration = new ConfigurationBuilder()
            .AddInMemoryCollection([new KeyValuePair<string, string?>("Debug:Overlay", value)])
            .Build();

        var loaded = GameSettingsLoader.Load(configuration, "data", out _);

        Assert.Equal(open, loaded!.Value.Settings.Debug.Overlay);
    }

    [Fact]
    public void A_Debug_Overlay_that_is_no_boolean_stops_the_start_naming_it()
    {
        var (loaded, error) = Load(("Debug:Overlay", "yes\r\n"));

        Assert.False(loaded);
        Assert.Contains("Debug:Overlay", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Ads:Network:RewardEarned", "sometimes")]
    [InlineData("Ads:Network:ConsentDialogState", "Maybe")]
    [InlineData("Rewards:LocalValidUser", "yes")]
    [InlineData("Ads:Network:FillRate", "0,5")] // a decimal comma is not a number in the settings
    [InlineData("Ads:Sets:Default:Banner:Default:Position", "Left")]
    [InlineData("Ads:Sets:Default:Interstitial:Default:Intervals:DelayFirst", "45,5")]
    public void A_setting_that_is_not_of_its_kind_stops_the_start(string key, string value)
    {
        var (loaded, error) = Load((key, value));

        Assert.False(loaded);
        Assert.Contains(key.Split(':')[^1], error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("")]
    [InlineData("https://rewards.example.com/")]
    [InlineData("https://rewards.example.com/api/")]
    [InlineData("http://127.0.0.1:8080/")]
    [InlineData("http://127.3.4.5/")]
    [InlineData("http://[::1]:9000/")]
    public void A_rewards_address_over_https_or_to_this_machine_is_taken(string url)
    {
        var (loaded, error) = Load(("Rewards:BaseUrl", url));

        Assert.Null(error);
        Assert.True(loaded);
    }

    [Fact]
    public void Every_bad_setting_is_named_on_a_line_of_its_own()
    {
        var (_, error) = Load(("RemoteConfig:TimeoutSeconds", "1e20"), ("Http:MaxResponseBytes", "0"));

        var lines = error!.Split(Environment.NewLine);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("RemoteConfig:TimeoutSeconds ", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("Http:MaxResponseBytes ", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Values_at_the_ends_of_their_ranges_load_also_in_a_decimal_comma_locale()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var (loaded, error) = Load(
                ("RemoteConfig:TimeoutSeconds", "0.5"),
                ("RemoteConfig:MaxDocumentBytes", "1"),
                ("RemoteConfig:ThrottleSeconds", "0"),
                ("RemoteConfig:Simulate", "Throttled"),
                ("DependencyCheck:FailFirst", "0"),
                ("Http:TimeoutSeconds", "86400"),
                ("Http:MaxResponseBytes", "1"),
                ("Ads:Network:SdkKey", new string('a', 43) + new string('_', 42) + "-"),
                ("Ads:Network:InitSeconds", "0"),
                ("Ads:Network:LoadSeconds", "3600"),
                ("Ads:Network:FillRate", "0.5"),
                ("Ads:Network:ShowFailureRate", "1"),
                ("Ads:Network:RewardEarned", "false"),
                ("Ads:Network:ConsentDialogState", "Applies"),
                ("Ads:Network:Debugger", "true"),
                ("Rewards:BaseUrl", "http://127.0.0.1:8080/"),
                ("Consent:PublisherId", "pub-0123456789012345"),
                ("AdvertisingId:Value", "a&b=c#d%e+f g"),
                ("AdvertisingId:FailFirst", "3"),
                ("Ads:Sets:Default:Interstitial:Default:Intervals:DelayFirst", "-1"),
                ("Ads:Sets:Default:Interstitial:Default:Intervals:DelayBetweenAds", "86400"),
                ("Ads:Sets:Default:Rewarded:Default:AdsBreakTimings:StartingCount:Value", "2.5"),
                ("Ads:Sets:Default:Banner:Custom:0:Name", "top"),
                ("Ads:Sets:Default:Banner:Custom:0:Identifier", "b\U0001F600"),
                ("Ads:Sets:Default:Banner:Default:Position", "Top"),
                ("CompanionApps:Installed", " com.quillex.app , com.vastrel.coinbrook,"),
                ("Logging:VpnCheck", "false"),
                ("Logging:RateUs", "false"));

            Assert.Null(error);
            Assert.True(loaded);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_shipped_file_holds_five_sets_and_its_default_interstitial_waits_45_then_60_seconds_both_remote()
    {
        var configuration = new ConfigurationBuilder().AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json")).Build();

        var loaded = GameSettingsLoader.Load(configuration, "data", out string? error);

        Assert.Null(error);
        var sets = loaded!.Value.Settings.Ads.Sets;
        Assert.All(sets.All, s => Assert.All(new[] { s.Set.Banner.Default.Identifier, s.Set.Interstitial.Default.Identifier, s.Set.Rewarded.Default.Identifier },
            id => Assert.NotEmpty(id)));
        var rule = sets.Default.Interstitial.Default.Intervals;
        Assert.Equal((45f, true, 60f, true), (rule.DelayFirst, rule.IsRemoteFirst, rule.DelayBetweenAds, rule.IsRemote));
    }

    [Fact]
    public void The_shipped_remote_document_has_a_show_cap_for_the_id_of_every_unit_of_every_set()
    {
        var configuration = new ConfigurationBuilder().AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json")).Build();
        var sets = GameSettingsLoader.Load(configuration, "data", out _)!.Value.Settings.Ads.Sets;
        using var remote = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "remote-config.json")));

        var ids = sets.All.SelectMany(s => new[] { s.Set.Banner.Default.Identifier, s.Set.Interstitial.Default.Identifier, s.Set.Rewarded.Default.Identifier });
        Assert.All(ids, id => Assert.True(remote.RootElement.TryGetProperty("adShowCap_" + id, out _), "no cap for " + id));
    }
}
