/*
 * Feeds damaged, unreadable and read-only files to the loaders of permission answers, the consent
 * answer and the product settings. A case writes bytes into a temporary folder, opens them through
 * the loader with a shared log, and checks the values, the error lines and what is on disk
 * afterwards. The answer files are the program's own: damaged ones are copied aside and written
 * again in sound form, while ones that cannot be read or written stay untouched. The product
 * settings are only ever read, and fall back to built-in values. Since the log gathers errors over
 * a whole case, a single line after two openings means that the second had nothing to report.
 */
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
    /// <summary>
    /// The permission that the JSON texts below spell out in full, so this constant and those texts
    /// must name the same one.
    /// </summary>
    const string W = IPermissions.WriteExternalStorage;

    readonly TempFolder dir = new("glimmer-side-files-");
    readonly EngineLog log = new();

    /// <summary>
    /// Files made read-only by a case get owner read and write back before the folder is removed.
    /// EnumerateFiles passes over a directory that was put in a file's place.
    /// </summary>
    public void Dispose()
    {
        foreach (var f in Directory.EnumerateFiles(dir.Path))
            File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        dir.Dispose();
    }

    /// <summary>
    /// Filtered anew each time it is read, so a check made later in a case also sees the errors
    /// logged in between.
    /// </summary>
    IEnumerable<string> Errors => log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    /// <summary>
    /// One marker text is swapped for a fixed byte array, since theory rows carry strings. Other
    /// texts become UTF-8 without a byte order mark. The checks call this again to know exactly
    /// which bytes the file held.
    /// </summary>
    static byte[] Bytes(string text) => text == "<garbage>"
        ? [0xFF, 0xFE, 0x00, 0x7B, 0x22, 0xC3, 0x28, 0x00, 0x9F, 0x92, 0x96]
        : Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Copies are looked for beside the file under its own name plus a suffix. Full paths come
    /// back, which lets a case look for the copy's path in the log line.
    /// </summary>
    string[] KeptCopies(string file) => Directory.GetFiles(dir.Path, Path.GetFileName(file) + ".corrupt-*");

    /// <summary>
    /// Each row gives the text, then the grant and the refusal count expected from it. Fields are
    /// judged one by one: a format of "1" as text is an error, yet true and 2 are kept; a null
    /// grant gives false but keeps the 3 refusals; a count of -4 becomes 0 beside a kept grant. In
    /// the text cut off within "refusals" the grant had already come whole, so it stays true.
    /// </summary>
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

        // Compared as a pair, so a failure shows both values at once.
        Assert.Equal((granted, refusals), (answers.IsGranted(W), answers.RefusalsOf(W)));
        // Exactly one line, even where several fields are bad.
        var line = Assert.Single(Errors);
        Assert.Contains($"\"{file}\" cannot be used", line);
        var aside = Assert.Single(KeptCopies(file));
        // The copy must hold the same bytes as the bad file, not a tidied form of it.
        Assert.Equal(Bytes(text), File.ReadAllBytes(aside));
        Assert.Contains(aside, line);

        // what was kept is on disk again in the sound shape, read by the next run without complaint
        var next = PermissionAnswers.OpenFile(file, log);
        Assert.Equal((granted, refusals), (next.IsGranted(W), next.RefusalsOf(W)));
        // Still the one error from the first opening. Had the bad text been left in place, the
        // second opening would have added another.
        Assert.Single(Errors);
    }

    /// <summary>
    /// A format of the wrong type or null does not cost the answer, but a readable format of 2
    /// does: its "granted" counts as not asked. A bad "answered" value leaves the answer standing.
    /// A cut inside the answer's own text loses it, as "gran" is not a whole value.
    /// </summary>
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

        // Opened again from what the first opening left on disk: the answer must be the same and,
        // by the next check, no new error may appear.
        Assert.Equal(answer, ConsentRecord.OpenFile(file, log).Answer);
        Assert.Single(Errors);
    }

    /// <summary>
    /// Numbers too large, negative or given as text, nulls and wrong kinds of value, all in fields
    /// whose built-in values are compared below. The cut-off, empty and array texts hold no usable
    /// setting at all.
    /// </summary>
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

        // Two loaders read the same file independently, each taking its own part, so both must
        // cope with the same damage.
        var product = ProductSettings.Load(file, log);
        var house = HouseAdsProductSettings.Load(file, log);

        Assert.Equal(ProductSettings.Defaults.PrivacyPageUrl, product.PrivacyPageUrl);
        Assert.Equal(ProductSettings.Defaults.PackageName, product.PackageName);
        Assert.Equal(HouseAdsProductSettings.Defaults.Enabled, house.Enabled);
        Assert.Equal(HouseAdsProductSettings.Defaults.Primary.LoadSeconds, house.Primary.LoadSeconds);
        Assert.Equal(HouseAdsProductSettings.Defaults.Primary.InitializeSeconds, house.Primary.InitializeSeconds);
        Assert.Equal(HouseAdsProductSettings.Defaults.Primary.RewardedSeconds, house.Primary.RewardedSeconds);
        // Asks for at least one line naming the file and not exactly one, since two loaders have
        // read it and several fields may be bad.
        Assert.Contains(Errors, e => e.Contains($"\"{file}\""));
        // the product's own file is read only: it stays as shipped
        Assert.Equal(Bytes(text), File.ReadAllBytes(file));
    }

    // ------------------------------------------------------------------ files that are there but not to be touched

    const string SoundAnswers = """{"format":1,"permissions":{"android.permission.WRITE_EXTERNAL_STORAGE":{"granted":true,"refusals":1}}}""";
    /// <summary>
    /// Holds a refusal so that an answer read from the file can be told apart from NotAsked, which
    /// is what an unread file gives.
    /// </summary>
    const string SoundConsent = """{"format":1,"answer":"refused"}""";

    /// <summary>
    /// Four ways in which a file is present but must stay as it is. In the first two only the read
    /// delegate fails, while the file on disk is sound.
    /// </summary>
    public enum Untouchable { RefusedRead, DiskError, FolderInItsPlace, ReadOnly }

    /// <summary>Puts the file in the shape asked for; gives the failing read to open it with (null: the real one).</summary>
    Func<string, byte[]>? MakeUntouchable(string file, string content, Untouchable how)
    {
        switch (how)
        {
            case Untouchable.FolderInItsPlace:
                Directory.CreateDirectory(file);
                // The real read is used, because a directory already makes it fail.
                return null;
            case Untouchable.ReadOnly:
                File.WriteAllText(file, content);
                File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                return null;
            // Sound content is written even though the read will throw, so that ExpectLeftAsItWas
            // can show that nothing replaced it.
            default:
                File.WriteAllText(file, content);
                return how == Untouchable.DiskError
                    ? _ => throw new IOException("Input/output error")
                    : _ => throw new UnauthorizedAccessException("Access to the path is denied.");
        }
    }

    /// <summary>
    /// Shared ending for both kinds of answer file, called after a save has been tried. No copy may
    /// have been put aside, the folder or text must be as before, and the log must hold one error
    /// with the path and the reason.
    /// </summary>
    void ExpectLeftAsItWas(string file, string content, Untouchable how)
    {
        Assert.Empty(KeptCopies(file));
        if (how == Untouchable.FolderInItsPlace) Assert.True(Directory.Exists(file));
        else Assert.Equal(content, File.ReadAllText(file));
        // Opening and saving both meet the same trouble, yet only one line may come of it.
        var line = Assert.Single(Errors);
        Assert.Contains($"\"{file}\"", line);
        Assert.Contains(how switch
        {
            Untouchable.FolderInItsPlace => "a folder is where the file should be",
            Untouchable.ReadOnly => "read-only",
            Untouchable.DiskError => "Input/output error",
            _ => "denied",
        }, line);
    }

    [Theory]
    [InlineData(Untouchable.RefusedRead)]
    [InlineData(Untouchable.DiskError)]
    [InlineData(Untouchable.FolderInItsPlace)]
    [InlineData(Untouchable.ReadOnly)]
    public void Permission_answers_that_cannot_be_read_or_written_are_left_as_they_are_and_new_answers_hold_for_the_run(Untouchable how)
    {
        string file = Path.Combine(dir.Path, "p.permissions.json");
        var read = MakeUntouchable(file, SoundAnswers, how);

        var answers = PermissionAnswers.OpenFile(file, log, null, read);
        // Refuses another permission than the stored one, so the stored answer and the new one can
        // be checked apart.
        answers.Refuse(IPermissions.ReadExternalStorage);
        answers.Save();

        // a read-only file is still read; the others give nothing this run
        Assert.Equal(how == Untouchable.ReadOnly, answers.IsGranted(W));
        // The count starts from nothing for this permission, so one refusal gives 1, held in
        // memory although the file could not take it.
        Assert.Equal(1, answers.RefusalsOf(IPermissions.ReadExternalStorage));
        ExpectLeftAsItWas(file, SoundAnswers, how);
    }

    [Theory]
    [InlineData(Untouchable.RefusedRead)]
    [InlineData(Untouchable.DiskError)]
    [InlineData(Untouchable.FolderInItsPlace)]
    [InlineData(Untouchable.ReadOnly)]
    public void A_consent_answer_that_cannot_be_read_or_written_is_left_as_it_is_and_a_new_answer_holds_for_the_run(Untouchable how)
    {
        string file = Path.Combine(dir.Path, "p.consent.json");
        var read = MakeUntouchable(file, SoundConsent, how);

        var record = ConsentRecord.OpenFile(file, log, null, read);
        // A read-only file can still be read, so its refusal counts; the other three give nothing
        // to go by.
        Assert.Equal(how == Untouchable.ReadOnly ? ConsentAnswer.Refused : ConsentAnswer.NotAsked, record.Answer);
        // Differs from both possible starting answers, so the check after the save proves that the
        // new one took hold.
        record.Set(ConsentAnswer.Granted);
        record.Save();

        Assert.Equal(ConsentAnswer.Granted, record.Answer);
        ExpectLeftAsItWas(file, SoundConsent, how);
    }

    [Fact]
    public void Side_files_and_product_settings_that_begin_with_a_byte_order_mark_read_without_complaint()
    {
        // The mark is put in front by hand, because GetBytes does not write one.
        byte[] Bom(string text) => Encoding.UTF8.Preamble.ToArray().Concat(Encoding.UTF8.GetBytes(text)).ToArray();
        string answersFile = Path.Combine(dir.Path, "p.permissions.json"), consentFile = Path.Combine(dir.Path, "p.consent.json");
        string productFile = Path.Combine(dir.Path, ProductSettings.FileName);
        File.WriteAllBytes(answersFile, Bom(SoundAnswers));
        File.WriteAllBytes(consentFile, Bom(SoundConsent));
        File.WriteAllBytes(productFile, Bom("""{"packageName":"test.bom","houseAds":{"enabled":false}}"""));

        Assert.True(PermissionAnswers.OpenFile(answersFile, log).IsGranted(W));
        Assert.Equal(ConsentAnswer.Refused, ConsentRecord.OpenFile(consentFile, log).Answer);
        Assert.Equal("test.bom", ProductSettings.Load(productFile, log).PackageName);
        Assert.False(HouseAdsProductSettings.Load(productFile, log).Enabled);
        // Narrow on purpose: it rules out errors about either answer file and complaints of bad
        // JSON, but not other lines about the product settings.
        Assert.DoesNotContain(Errors, e => e.Contains(answersFile) || e.Contains(consentFile) || e.Contains("not valid JSON"));
        Assert.Empty(KeptCopies(answersFile));
        Assert.Empty(KeptCopies(consentFile));
    }

    [Fact]
    public void Product_settings_cut_off_part_way_keep_what_came_whole_in_one_line()
    {
        string file = Path.Combine(dir.Path, ProductSettings.FileName);
        // The text stops inside a key of "primary". Everything before it is complete, including
        // the nested "enabled", while the load time was never reached.
        File.WriteAllText(file, """{"packageName":"test.cut","privacyPageUrl":"https://parlor.test/privacy","houseAds":{"enabled":false,"primary":{"loadSe""");

        var product = ProductSettings.Load(file, log);
        var house = HouseAdsProductSettings.Load(file, log);

        Assert.Equal(("test.cut", "https://parlor.test/privacy"), (product.PackageName, product.PrivacyPageUrl));
        // Not mentioned in the text, so it must come from the defaults even though its neighbours
        // came from the file.
        Assert.Equal(ProductSettings.Defaults.BannerUnit, product.BannerUnit);
        Assert.False(house.Enabled);
        Assert.Equal(HouseAdsProductSettings.Defaults.Primary.LoadSeconds, house.Primary.LoadSeconds);
        // Both loaders have read the damaged file, yet the damage is reported once.
        var line = Assert.Single(Errors);
        // Only the beginning is compared, as the byte position and the rest of the line follow it.
        Assert.StartsWith($"Product settings \"{file}\" are damaged (not valid JSON after byte ", line);
    }

    [Fact]
    public void A_house_ads_value_that_is_not_an_object_is_an_error_line_and_the_built_in_settings()
    {
        string file = Path.Combine(dir.Path, ProductSettings.FileName);
        File.WriteAllText(file, """{"houseAds":"off"}""");

        var house = HouseAdsProductSettings.Load(file, log);

        // The same instance is expected, not merely equal values: nothing is built from a value of
        // the wrong kind.
        Assert.Same(HouseAdsProductSettings.Defaults, house);
        Assert.Equal($"Product settings \"{file}\": \"houseAds\" is not a JSON object; house ads use their built-in settings", Assert.Single(Errors));
    }

    [Fact]
    public void A_product_settings_file_far_too_long_is_not_read_into_memory()
    {
        string file = Path.Combine(dir.Path, ProductSettings.FileName);
        // The stream is closed at the end of this block, before the loader opens the file.
        using (var fs = new FileStream(file, FileMode.Create))
        {
            fs.Write(Encoding.UTF8.GetBytes("""{"packageName":"test.long"}"""));
            // Stretches the 27 bytes of valid JSON to 104,857,600 bytes without writing the rest.
            // The good text stands at the front, so a loader that read just the beginning could
            // pick up "test.long" and fail the check for the default instance.
            fs.SetLength(100L << 20);
        }

        var product = ProductSettings.Load(file, log);

        Assert.Same(ProductSettings.Defaults, product);
        // The refusal must give its reason, the length against a limit; the limit itself is left
        // out so that it can change without touching this check.
        Assert.Contains("bytes long, more than the", Assert.Single(Errors));
    }
}
