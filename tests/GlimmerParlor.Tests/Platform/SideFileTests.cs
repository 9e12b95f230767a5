using System.Text;
using GlimmerParlor.Content;
using GlimmerParlor.Content.Ads;
using GlimmerParlor.Platform;
using GlimmerParlor.Platform.Ads;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

/// <summary>
/// The small files beside the preferences (permission answers, consent answer) and the product settings, fed
/// hostile content: wrong types, missing fields, nulls, huge numbers, cut-off text and garbage bytes. Nothing
/// throws, every field that reads well is kept, the rest counts as not answered yet, and a bad file is kept aside.
/// </summary>
public sealed class SideFileTests : IDisposable
{
    const string W = IPermissions.WriteExternalStorage;

    readonly TempFolder dir = new("glimmer-side-files-");
    readonly EngineLog log = new();

    public void Dispose() => dir.Dispose();

    IEnumerable<string> Errors => log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    static byte[] Bytes(string text) => text == "<garbage>"
        ? [0xFF, 0xFE, 0x00, 0x7B, 0x22, 0xC3, 0x28, 0x00, 0x9F, 0x92, 0x96]
        : Encoding.UTF8.GetBytes(text);

    string[] KeptCopies(string file) => Directory.GetFiles(dir.Path, Path.GetFileName(file) + ".corrupt-*");

    public static TheoryData<string, bool, int> HostilePermissionFiles => new()
    {
        { """{"format":"1","permissions":{"android.permission.WRITE_EXTERNAL_STORAGE":{"granted":true,"refusals":2}}}""", true, 2 },
        { """{"format":1,"permissions":{"android.permission.WRITE_EXTERNAL_STORAGE":{"granted":false,"refusals":"0"}}}""", false, 0 },
        { """{"format":1,"permissions":{"android.permission.WRITE_EXTERNAL_STORAGE":{"granted":false,"refusals":1e30}}}""", false, 0 },
        { """{"format":1,"permissions":{"android.permission.WRITE_EXTERNAL_STORAGE":{"granted":true,"refusals":-4}}}""", true, 0 },
        { """{"format":1,"permissions":{"android.permission.WRITE_EXTERNAL_STORAGE":{"granted":null,"refusals":3}}}""", false, 3 },
        { """{"format":1,"permissions":{"android.permission.WRITE_EXTERNAL_STORAGE":{"refusals":1}}}""", false, 1 },
        { """{"format":1,"permissions":{"android.permission.WRITE_EXTERNAL_STORAGE":null}}""", false, 0 },
        { """{"format":1,"permissions":{"android.permission.WRITE_EXTERNAL_STORAGE":{}}}""", false, 0 },
        { """{"format":1,"permissions":null}""", false, 0 },
        { """{"format":99999999999999999999999,"permissions":{}}""", false, 0 },
        { """{"format":1,"permissions":{"android.permission.WRITE_EXTERNAL_STORAGE":{"granted":true,"refu""", true, 0 },
        { "null", false, 0 },
        { "[]", false, 0 },
        { "", false, 0 },
        { "<garbage>", false, 0 },
    };

    [Theory]
    [MemberData(nameof(HostilePermissionFiles))]
    public void A_hostile_permission_answers_file_keeps_what_reads_well_and_is_kept_aside(string text, bool granted, int refusals)
    {
        string file = Path.Combine(dir.Path, "p.permissions.json");
        File.WriteAllBytes(file, Bytes(text));

        var answers = PermissionAnswers.OpenFile(file, log);

        Assert.Equal((granted, refusals), (answers.IsGranted(W), answers.RefusalsOf(W)));
        var line = Assert.Single(Errors);
        Assert.Contains($"\"{file}\" cannot be used", line);
        var aside = Assert.Single(KeptCopies(file));
        Assert.Equal(Bytes(text), File.ReadAllBytes(aside));
        Assert.Contains(aside, line);

        // what was kept is on disk again in the sound shape, read by the next run without complaint
        var next = PermissionAnswers.OpenFile(file, log);
        Assert.Equal((granted, refusals), (next.IsGranted(W), next.RefusalsOf(W)));
        Assert.Single(Errors);
    }

    public static TheoryData<string, ConsentAnswer> HostileConsentFiles => new()
    {
        { """{"format":"1","answer":"granted"}""", ConsentAnswer.Granted },
        { """{"format":1,"answer":"refused","answered":12}""", ConsentAnswer.Refused },
        { """{"format":1,"answer":"refused","answered":"last tuesday"}""", ConsentAnswer.Refused },
        { """{"format":null,"answer":"granted","answered":"2025-01-31T10:00:00Z"}""", ConsentAnswer.Granted },
        { """{"format":1,"answer":null}""", ConsentAnswer.NotAsked },
        { """{"format":1,"answer":7}""", ConsentAnswer.NotAsked },
        { """{"format":1}""", ConsentAnswer.NotAsked },
        { """{"format":1e400,"answer":"maybe"}""", ConsentAnswer.NotAsked },
        { """{"format":2,"answer":"granted"}""", ConsentAnswer.NotAsked },
        { """{"format":1,"answer":"gran""", ConsentAnswer.NotAsked },
        { "[1]", ConsentAnswer.NotAsked },
        { "<garbage>", ConsentAnswer.NotAsked },
    };

    [Theory]
    [MemberData(nameof(HostileConsentFiles))]
    public void A_hostile_consent_file_keeps_an_answer_that_reads_well_and_is_kept_aside(string text, ConsentAnswer answer)
    {
        string file = Path.Combine(dir.Path, "p.consent.json");
        File.WriteAllBytes(file, Bytes(text));

        var record = ConsentRecord.OpenFile(file, log);

        Assert.Equal(answer, record.Answer);
        var line = Assert.Single(Errors);
        Assert.Contains($"\"{file}\" cannot be used", line);
        var aside = Assert.Single(KeptCopies(file));
        Assert.Equal(Bytes(text), File.ReadAllBytes(aside));

        Assert.Equal(answer, ConsentRecord.OpenFile(file, log).Answer);
        Assert.Single(Errors);
    }

    public static TheoryData<string> HostileProductSettings => new()
    {
        """{"privacyPageUrl":null,"packageName":7,"ads":"none","houseAds":{"enabled":null,"seed":1e30,"primary":{"loadSeconds":-1e400,"fillRate":null},"fallback":[]}}""",
        """{"houseAds":{"primary":{"initializeSeconds":"1","rewardedSeconds":-1e308},"consentFailureRate":{}}}""",
        """{"houseAds":{"primary":{"load""",
        "<garbage>",
        "",
        "[]",
    };

    [Theory]
    [MemberData(nameof(HostileProductSettings))]
    public void Hostile_product_settings_give_built_in_values_and_are_never_changed(string text)
    {
        string file = Path.Combine(dir.Path, ProductSettings.FileName);
        File.WriteAllBytes(file, Bytes(text));

        var product = ProductSettings.Load(file, log);
        var house = HouseAdsProductSettings.Load(file, log);

        Assert.Equal(ProductSettings.Defaults.PrivacyPageUrl, product.PrivacyPageUrl);
        Assert.Equal(ProductSettings.Defaults.PackageName, product.PackageName);
        Assert.Equal(HouseAdsProductSettings.Defaults.Enabled, house.Enabled);
        Assert.Equal(HouseAdsProductSettings.Defaults.Primary.LoadSeconds, house.Primary.LoadSeconds);
        Assert.Equal(HouseAdsProductSettings.Defaults.Primary.InitializeSeconds, house.Primary.InitializeSeconds);
        Assert.Equal(HouseAdsProductSettings.Defaults.Primary.RewardedSeconds, house.Primary.RewardedSeconds);
        Assert.Contains(Errors, e => e.Contains($"\"{file}\""));
        // the product's own file is read only: it stays as shipped
        Assert.Equal(Bytes(text), File.ReadAllBytes(file));
    }
}
