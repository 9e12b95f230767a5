/*
 * Damages one stored file at a time, starts the game on it and compares what survived with what
 * should have. The Subject tables describe each sound file, and Rows crosses them with the shapes
 * into theory rows whose detail string Prepare decodes to write the damage and work out which
 * facts must survive. Start then runs the game to its menu, the theory checks log, values and
 * disk, and Reread opens the files once more as a later start would. The photos folder goes its
 * own way through PhotosRow, and refusals by file mode have a separate theory that is skipped for
 * root.
 */
using System.Security.Cryptography;
using System.Text;
using GlimmerParlor.Content;
using GlimmerParlor.Content.Ads;
using GlimmerParlor.Platform;
using GlimmerParlor.Platform.Ads;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

/// <summary>
/// Every file the game reads, each in every hostile shape that applies to it, and the game started on it in-process
/// the way the app starts (preferences, permission answers, product settings and consent answer read from disk,
/// start-up screen to main menu). Each row holds: the main menu comes up, every value that still reads is in the
/// game, the original bytes are still somewhere on disk, and exactly one error line names the file (none for the
/// shapes that are no fault: a byte order mark, a symbolic link). The photos folder is only used when a photo is
/// saved, so its rows start the game and then save one. Shapes that cannot apply to a file are listed, with the
/// reason, in <see cref="LeftOut"/>; a test holds the rows and that list against every file and shape.
/// </summary>
public sealed class HostileStoredFileTests : IDisposable
{
    public enum Stored { Preferences, PermissionAnswers, ConsentRecord, ProductSettings, PhotosFolder }

    /// <summary>
    /// A new member needs a row or an entry in LeftOut, or the coverage test fails. It also needs
    /// its own case in Prepare, because the default arm there puts a folder in the file's place.
    /// </summary>
    public enum Shape
    {
        Empty, Truncated, WrongType, Null, HugeNumber, DeepNesting, HundredMegabytes, InvalidUtf8, ByteOrderMark,
        Unreadable, ReadOnly, SymbolicLink, DirectoryInItsPlace,
    }

    /// <summary>The shapes a file does not take, and why.</summary>
    public static readonly IReadOnlyDictionary<(Stored, Shape), string> LeftOut = new Dictionary<(Stored, Shape), string>
    {
        [(Stored.ProductSettings, Shape.ReadOnly)] = "the game only ever reads the product settings, so a file it may not write is no different",
        [(Stored.PhotosFolder, Shape.Empty)] = "a folder has no content to empty (an empty album is the usual start)",
        [(Stored.PhotosFolder, Shape.Truncated)] = "a folder cannot be cut off",
        [(Stored.PhotosFolder, Shape.WrongType)] = "a folder has no fields (a file where the album should be is its row of something else in its place)",
        [(Stored.PhotosFolder, Shape.Null)] = "a folder has no fields",
        [(Stored.PhotosFolder, Shape.HugeNumber)] = "a folder has no numbers",
        [(Stored.PhotosFolder, Shape.DeepNesting)] = "the game never reads into the album's sub-folders",
        [(Stored.PhotosFolder, Shape.HundredMegabytes)] = "the game never reads the photos it saved",
        [(Stored.PhotosFolder, Shape.InvalidUtf8)] = "the game never reads the photos it saved",
        [(Stored.PhotosFolder, Shape.ByteOrderMark)] = "the game never reads the photos it saved",
    };

    /// <summary>Shapes that are no fault of the file: the game reads it as it is and says nothing.</summary>
    static bool Harmless(Shape shape) => shape is Shape.ByteOrderMark or Shape.SymbolicLink;

    // ------------------------------------------------------------------ the files in their sound shape

    /// <summary>One value a sound file holds and the game must keep: where it sits in the text and how to see it in the game.</summary>
    sealed record Fact(string Name, string Prefix, string Literal, Func<Started, bool> Seen);

    /// <summary>A field of the file: the text before its value and the value, as they appear once in the sound file.</summary>
    sealed record Field(string Name, string Prefix, string Literal, string[] Holds);

    /// <summary>
    /// Facts are the values looked up in the running game; Fields are the places a row may damage,
    /// each listing in Holds the names of the facts lost with it. Three rules tie the tables to
    /// Prepare: Prefix plus Literal must occur exactly once in Text, the first fact whose literal
    /// is a string must share its name with a field, and the last field is the one that gets deep
    /// nesting, so it should be a small inner value.
    /// </summary>
    sealed record Subject(string FileName, string Text, Fact[] Facts, Field[] Fields);

    /// <summary>
    /// Both names serve as JSON keys in the permissions text and as arguments when the facts query
    /// the answers, so text and lookups cannot drift apart.
    /// </summary>
    const string W = IPermissions.WriteExternalStorage, R = IPermissions.ReadExternalStorage;

    /// <summary>
    /// Each prefix starts at the value's own name because the tail is not unique: "value":9 begins
    /// both the 9 of Levelloader and the 900 of totalCoins. The format field holds no facts, so a
    /// wrong, null or huge format number must still leave all four values readable.
    /// </summary>
    static readonly Subject Preferences = new("preferences.json",
        """{"format":1,"values":{"totalCoins":{"type":"int","value":900},"Levelloader":{"type":"int","value":9},"SoundVoul":{"type":"string","value":"off"},"LastImage":{"type":"int","value":4}}}""",
        [
            new("totalCoins", "\"totalCoins\":{\"type\":\"int\",\"value\":", "900", s => s.Engine.Prefs.GetInt("totalCoins") == 900),
            new("Levelloader", "\"Levelloader\":{\"type\":\"int\",\"value\":", "9", s => s.Engine.Prefs.GetInt("Levelloader") == 9),
            new("SoundVoul", "\"SoundVoul\":{\"type\":\"string\",\"value\":", "\"off\"", s => s.Engine.Prefs.GetString("SoundVoul") == "off"),
            new("LastImage", "\"LastImage\":{\"type\":\"int\",\"value\":", "4", s => s.Engine.Prefs.GetInt("LastImage") == 4),
        ],
        [
            new("format", "{\"format\":", "1", []),
            new("values", "\"values\":", """{"totalCoins":{"type":"int","value":900},"Levelloader":{"type":"int","value":9},"SoundVoul":{"type":"string","value":"off"},"LastImage":{"type":"int","value":4}}""",
                ["totalCoins", "Levelloader", "SoundVoul", "LastImage"]),
            new("totalCoins", "\"totalCoins\":", """{"type":"int","value":900}""", ["totalCoins"]),
            new("totalCoins.type", "\"totalCoins\":{\"type\":", "\"int\"", ["totalCoins"]),
            new("totalCoins.value", "\"totalCoins\":{\"type\":\"int\",\"value\":", "900", ["totalCoins"]),
            new("Levelloader.value", "\"Levelloader\":{\"type\":\"int\",\"value\":", "9", ["Levelloader"]),
            new("SoundVoul", "\"SoundVoul\":", """{"type":"string","value":"off"}""", ["SoundVoul"]),
            new("SoundVoul.type", "\"SoundVoul\":{\"type\":", "\"string\"", ["SoundVoul"]),
            new("SoundVoul.value", "\"SoundVoul\":{\"type\":\"string\",\"value\":", "\"off\"", ["SoundVoul"]),
            new("LastImage.value", "\"LastImage\":{\"type\":\"int\",\"value\":", "4", ["LastImage"]),
        ]);

    /// <summary>
    /// No fact watches the granted flag of the read permission, so its field holds nothing:
    /// spoiling it must still leave the other three facts in place, the refusal count beside it
    /// included.
    /// </summary>
    static readonly Subject Permissions = new("preferences.permissions.json",
        "{\"format\":1,\"permissions\":{\"" + W + "\":{\"granted\":true,\"refusals\":1},\"" + R + "\":{\"granted\":false,\"refusals\":2}}}",
        [
            new("write granted", "\"" + W + "\":{\"granted\":", "true", s => s.Permissions.Answers.IsGranted(W)),
            new("write refusals", "\"" + W + "\":{\"granted\":true,\"refusals\":", "1", s => s.Permissions.Answers.RefusalsOf(W) == 1),
            new("read refusals", "\"" + R + "\":{\"granted\":false,\"refusals\":", "2", s => s.Permissions.Answers.RefusalsOf(R) == 2),
        ],
        [
            new("format", "{\"format\":", "1", []),
            new("permissions", "\"permissions\":", "{\"" + W + "\":{\"granted\":true,\"refusals\":1},\"" + R + "\":{\"granted\":false,\"refusals\":2}}",
                ["write granted", "write refusals", "read refusals"]),
            new("write", "\"" + W + "\":", "{\"granted\":true,\"refusals\":1}", ["write granted", "write refusals"]),
            new("write.granted", "\"" + W + "\":{\"granted\":", "true", ["write granted"]),
            new("write.refusals", "\"" + W + "\":{\"granted\":true,\"refusals\":", "1", ["write refusals"]),
            new("read.granted", "\"" + R + "\":{\"granted\":", "false", []),
            new("read.refusals", "\"" + R + "\":{\"granted\":false,\"refusals\":", "2", ["read refusals"]),
        ]);

    /// <summary>
    /// The dependence runs one way: spoiling the time still keeps the refusal. The order in the
    /// text matters as well, since answer stands before answered and a cut file can therefore never
    /// be expected to keep a time without its answer.
    /// </summary>
    static readonly Subject Consent = new("preferences.consent.json",
        """{"format":1,"answer":"refused","answered":"2026-03-01T10:00:00.0000000+00:00"}""",
        [
            new("answer", "\"answer\":", "\"refused\"", s => s.Consent.Record.Answer == ConsentAnswer.Refused),
            new("answered", "\"answered\":", "\"2026-03-01T10:00:00.0000000+00:00\"",
                s => s.Consent.Record.AnsweredAt == new DateTimeOffset(2026, 3, 1, 10, 0, 0, TimeSpan.Zero)),
        ],
        [
            new("format", "{\"format\":", "1", []),
            // the time of an answer that cannot be read means nothing: it goes with the answer
            new("answer", "\"answer\":", "\"refused\"", ["answer", "answered"]),
            new("answered", "\"answered\":", "\"2026-03-01T10:00:00.0000000+00:00\"", ["answered"]),
        ]);

    /// <summary>Every ad unit of the product settings: a sound file names them all.</summary>
    const string ProductAds = """{"bannerUnit":"test/banner","customBannerUnit":"test/custom","interstitialUnit":"test/interstitial","rewardedUnit":"test/rewarded","appOpenUnit":"test/app-open","fallbackGameId":"test-0","fallbackInterstitialPlacement":"Interstitial_Test","fallbackRewardedPlacement":"Rewarded_Test"}""";

    /// <summary>
    /// Two readers take their part of this one file: ProductSettings the links and ad units,
    /// HouseAdsProductSettings the houseAds block. Damage must still give a single error line
    /// between them. The value 2.5 is exact in binary, so its fact can compare floats with ==. Of
    /// the ad units only bannerUnit is watched, standing for the whole ads block.
    /// </summary>
    static readonly Subject Product = new(ProductSettings.FileName,
        """{"privacyPageUrl":"https://parlor.test/privacy","packageName":"test.parlor","storePageLink":"https://parlor.test/store","ads":""" + ProductAds
            + ""","houseAds":{"enabled":false,"primary":{"loadSeconds":2.5}}}""",
        [
            new("privacyPageUrl", "\"privacyPageUrl\":", "\"https://parlor.test/privacy\"", s => s.Product.PrivacyPageUrl == "https://parlor.test/privacy"),
            new("packageName", "\"packageName\":", "\"test.parlor\"", s => s.Product.PackageName == "test.parlor"),
            new("bannerUnit", "\"bannerUnit\":", "\"test/banner\"", s => s.Product.BannerUnit == "test/banner"),
            new("enabled", "\"enabled\":", "false", s => !s.House.Enabled),
            new("loadSeconds", "\"loadSeconds\":", "2.5", s => s.House.Primary.LoadSeconds == 2.5f),
        ],
        [
            new("privacyPageUrl", "\"privacyPageUrl\":", "\"https://parlor.test/privacy\"", ["privacyPageUrl"]),
            new("packageName", "\"packageName\":", "\"test.parlor\"", ["packageName"]),
            new("ads", "\"ads\":", ProductAds, ["bannerUnit"]),
            new("ads.bannerUnit", "\"bannerUnit\":", "\"test/banner\"", ["bannerUnit"]),
            new("houseAds", "\"houseAds\":", """{"enabled":false,"primary":{"loadSeconds":2.5}}""", ["enabled", "loadSeconds"]),
            new("houseAds.enabled", "\"enabled\":", "false", ["enabled"]),
            new("houseAds.primary", "\"primary\":", """{"loadSeconds":2.5}""", ["loadSeconds"]),
            new("houseAds.primary.loadSeconds", "\"loadSeconds\":", "2.5", ["loadSeconds"]),
        ]);

    /// <summary>
    /// PhotosFolder has no Subject and would fall to the product settings in the last arm, so
    /// callers deal with the folder before they come here.
    /// </summary>
    static Subject Of(Stored file) => file switch
    {
        Stored.Preferences => Preferences,
        Stored.PermissionAnswers => Permissions,
        Stored.ConsentRecord => Consent,
        _ => Product,
    };

    // ------------------------------------------------------------------ the rows

    /// <summary>Values of every kind; a field gets each kind but its own.</summary>
    static readonly string[] OtherKinds = ["\"text\"", "7", "true", "[1]", "{\"a\":1}"];

    /// <summary>
    /// Judges by the first character alone, which is enough for the non-empty literals in the
    /// tables. The result is the very string used in OtherKinds, so it can be filtered out: "900"
    /// gives "7", and that field gets the four rows text, true, [1] and {"a":1}.
    /// </summary>
    static string KindOf(string literal) => literal[0] switch
    {
        '"' => "\"text\"",
        '{' => "{\"a\":1}",
        '[' => "[1]",
        't' or 'f' => "true",
        _ => "7",
    };

    /// <summary>
    /// The first and last lie beyond the range of a double, which ends near 1.8e308. The middle one
    /// has 30 digits: a double can hold it roughly, but no 64-bit integer can.
    /// </summary>
    static readonly string[] HugeNumbers = ["1e400", "123456789012345678901234567890", "-1e400"];

    /// <summary>
    /// Fractions of the file's length in bytes. For the preferences they fall between the values,
    /// so the four cuts leave none, one, two and three of them whole.
    /// </summary>
    static readonly double[] Cuts = [0.2, 0.45, 0.7, 0.9];

    /// <summary>
    /// The third item of a row is a small language of its own that Prepare reads back: a fraction
    /// for a cut, name=value for a replaced value, a field name for null, and a phrase that picks
    /// the variant elsewhere. Changing the wording here means changing it there too.
    /// </summary>
    public static IEnumerable<object[]> Rows()
    {
        foreach (var file in new[] { Stored.Preferences, Stored.PermissionAnswers, Stored.ConsentRecord, Stored.ProductSettings })
        {
            var s = Of(file);
            yield return [file, Shape.Empty, ""];
            // Written with the invariant culture because Prepare parses it that way; a decimal
            // comma would not survive the trip.
            foreach (double cut in Cuts) yield return [file, Shape.Truncated, cut.ToString(System.Globalization.CultureInfo.InvariantCulture)];
            foreach (var field in s.Fields)
                foreach (var kind in OtherKinds.Where(k => k != KindOf(field.Literal)))
                    yield return [file, Shape.WrongType, field.Name + "=" + kind];
            foreach (var field in s.Fields) yield return [file, Shape.Null, field.Name];
            // Only fields whose sound value is a number get these. In the preferences that is
            // format and three of the values, so 4 fields by 3 numbers make 12 rows.
            foreach (var field in s.Fields.Where(f => KindOf(f.Literal) == "7"))
                foreach (var huge in HugeNumbers) yield return [file, Shape.HugeNumber, field.Name + "=" + huge];
            yield return [file, Shape.DeepNesting, "the whole file"];
            // Nesting inside one value, unlike the whole-file row above, must cost only that
            // value, which shows that the reader recovers field by field.
            yield return [file, Shape.DeepNesting, s.Fields[^1].Name];
            yield return [file, Shape.HundredMegabytes, ""];
            yield return [file, Shape.InvalidUtf8, ""];
            yield return [file, Shape.ByteOrderMark, ""];
            // The product settings are loaded without a replaceable read function, so a refusal
            // cannot be injected for them; their unreadable row is in PermissionRows. The
            // read-only shape is in LeftOut.
            if (file != Stored.ProductSettings)
            {
                yield return [file, Shape.Unreadable, "refused by the system"];
                yield return [file, Shape.Unreadable, "a disk error"];
                yield return [file, Shape.ReadOnly, ""];
            }
            yield return [file, Shape.SymbolicLink, ""];
            yield return [file, Shape.DirectoryInItsPlace, ""];
        }
        yield return [Stored.PhotosFolder, Shape.SymbolicLink, ""];
        yield return [Stored.PhotosFolder, Shape.DirectoryInItsPlace, "a file where the album folder should be"];
    }

    /// <summary>Rows that need a file the system refuses to read or write; as root those refusals do not happen.</summary>
    public static IEnumerable<object[]> PermissionRows()
    {
        // These pairs count as covered in the coverage test even on a machine where the theory
        // that runs them is skipped, because that test only enumerates the rows.
        foreach (var file in new[] { Stored.Preferences, Stored.PermissionAnswers, Stored.ConsentRecord, Stored.ProductSettings, Stored.PhotosFolder })
            yield return [file, Shape.Unreadable, "mode 000"];
        yield return [Stored.PhotosFolder, Shape.ReadOnly, "mode 555"];
    }

    [Fact]
    public void Every_file_meets_every_shape_that_applies_to_it_and_the_rest_are_left_out_with_a_reason()
    {
        var covered = Rows().Concat(PermissionRows()).Select(r => ((Stored)r[0], (Shape)r[1])).ToHashSet();
        foreach (var file in Enum.GetValues<Stored>())
            foreach (var shape in Enum.GetValues<Shape>())
            {
                bool left = LeftOut.ContainsKey((file, shape));
                // Exclusive or: a pair must have rows or a reason, and not both. A reason left
                // behind after rows were added fails just like a forgotten pair.
                Assert.True(covered.Contains((file, shape)) ^ left,
                    $"{file} x {shape}: " + (left ? "has rows and is also left out" : "has no row and no reason to be left out"));
            }
        Assert.All(LeftOut.Values, reason => Assert.False(string.IsNullOrWhiteSpace(reason)));
    }

    // ------------------------------------------------------------------ the run

    readonly TempFolder dir = new("glimmer-hostile-files-");

    /// <summary>
    /// Gives the rights back before the folder is deleted, since a test may have ended, even by a
    /// failed assertion, with something at mode 000 or 555. Folders come first: the files inside a
    /// closed folder cannot be listed until it can be entered again. A path whose mode cannot be
    /// changed is passed over so the rest still get theirs.
    /// </summary>
    public void Dispose()
    {
        foreach (var d in Directory.EnumerateDirectories(dir.Path, "*", SearchOption.AllDirectories).Prepend(dir.Path))
            try { File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); } catch (IOException) { }
        foreach (var f in Directory.EnumerateFiles(dir.Path, "*", SearchOption.AllDirectories))
            try { File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite); } catch (IOException) { }
        dir.Dispose();
    }

    string Config => Path.Combine(dir.Path, "config");
    string PrefsPath => Path.Combine(Config, Preferences.FileName);
    /// <summary>
    /// The last arm must match what PathBeside derives from the preferences path, because Start
    /// opens the permission and consent files through PathBeside. If the names differed, the damage
    /// would land in a file the game does not read. The album's folder name is likewise the one the
    /// tests pass to the gallery's Save.
    /// </summary>
    string PathOf(Stored file) => file switch
    {
        Stored.ProductSettings => Path.Combine(dir.Path, "app", Product.FileName),
        Stored.PhotosFolder => Path.Combine(dir.Path, "Pictures", "Glimmer Parlor"),
        _ => Path.Combine(Config, Of(file).FileName),
    };

    /// <summary>
    /// Gathers the objects that the Seen functions of the facts look into, so the same facts can be
    /// checked after a real start and after Reread.
    /// </summary>
    sealed record Started(GameWorld World, DesktopPermissions Permissions, HouseConsent Consent, ProductSettings Product, HouseAdsProductSettings House)
    {
        public Engine Engine => World.Engine;
    }

    /// <summary>The sound files, then the hostile one; gives what the row expects to be kept.</summary>
    (HashSet<string> Kept, Func<string, byte[]>? Read) Prepare(Stored file, Shape shape, string detail)
    {
        Directory.CreateDirectory(Config);
        Directory.CreateDirectory(Path.GetDirectoryName(PathOf(Stored.ProductSettings))!);
        // All four files are written sound first, so only the one under test is damaged and any
        // error line about another file is a real failure.
        foreach (var f in new[] { Stored.Preferences, Stored.PermissionAnswers, Stored.ConsentRecord, Stored.ProductSettings })
            File.WriteAllText(PathOf(f), Of(f).Text);
        // The album itself is laid out by the caller. No facts are tied to it, so the kept set is
        // empty.
        if (file == Stored.PhotosFolder) return (new HashSet<string>(), null);

        var s = Of(file);
        string path = PathOf(file);
        var all = s.Facts.Select(f => f.Name).ToHashSet();
        HashSet<string> Without(IEnumerable<string> lost) => all.Except(lost).ToHashSet();
        Field FieldNamed(string name) => s.Fields.Single(f => f.Name == name);
        // Replaces only the value and leaves the name before it. If the pair did not occur in the
        // text, the file would stay sound without any complaint from here, so the tables have to
        // match the text exactly.
        string Replace(Field f, string value) => s.Text.Replace(f.Prefix + f.Literal, f.Prefix + value, StringComparison.Ordinal);

        switch (shape)
        {
            case Shape.Empty:
                File.WriteAllBytes(path, []);
                return (new(), null);
            case Shape.Truncated:
            {
                var bytes = Encoding.UTF8.GetBytes(s.Text);
                // Worked through for the preferences, 183 bytes long: 0.45 gives a cut at 82. The
                // 900 ends at byte 60, before the cut, so totalCoins is kept; the 9 of Levelloader
                // ends at 99 and is lost. The end positions below are counted in characters and
                // the cut in bytes, which agree only while the sound texts stay plain ASCII.
                int cut = (int)(bytes.Length * double.Parse(detail, System.Globalization.CultureInfo.InvariantCulture));
                File.WriteAllBytes(path, bytes[..cut]);
                // a value is whole once a byte after it is there too (a number could go on otherwise)
                return (s.Facts.Where(f => s.Text.IndexOf(f.Prefix + f.Literal, StringComparison.Ordinal) + f.Prefix.Length + f.Literal.Length < cut)
                    .Select(f => f.Name).ToHashSet(), null);
            }
            case Shape.WrongType or Shape.HugeNumber:
            {
                // Splits at the first equals sign, so "SoundVoul.value=7" gives the field
                // SoundVoul.value and the new value 7. Field names must not contain that sign,
                // while the value may.
                var (name, value) = (detail[..detail.IndexOf('=')], detail[(detail.IndexOf('=') + 1)..]);
                var field = FieldNamed(name);
                File.WriteAllText(path, Replace(field, value));
                return (Without(field.Holds), null);
            }
            case Shape.Null:
            {
                var field = FieldNamed(detail);
                File.WriteAllText(path, Replace(field, "null"));
                return (Without(field.Holds), null);
            }
            case Shape.DeepNesting when detail == "the whole file":
                // 100,000 nested arrays are far beyond what a parser that recurses once per level
                // could take. The brackets are balanced, so depth is the only thing wrong with the
                // syntax, but no value is left to keep.
                File.WriteAllText(path, new string('[', 100_000) + new string(']', 100_000));
                return (new(), null);
            case Shape.DeepNesting:
            {
                var field = FieldNamed(detail);
                // The rest of the text is untouched, so every fact outside this field must still
                // be read.
                File.WriteAllText(path, Replace(field, new string('[', 20_000) + new string(']', 20_000)));
                return (Without(field.Holds), null);
            }
            case Shape.HundredMegabytes:
                // the sound text, then nothing but zero bytes to 100 MB (a sparse file: no disk space is used)
                using (var fs = new FileStream(path, FileMode.Create))
                {
                    fs.Write(Encoding.UTF8.GetBytes(s.Text));
                    // 100L << 20 is 104,857,600 bytes. The sound text stands at the front, yet
                    // nothing is expected from it: a file of this size counts as one that gives no
                    // values.
                    fs.SetLength(100L << 20);
                }
                return (new(), null);
            case Shape.InvalidUtf8:
            {
                // the bytes of the first text value (or name) are broken half-way: only what it holds is lost
                var fact = s.Facts.FirstOrDefault(f => f.Literal.StartsWith('"'));
                // The character U+0001 marks the spot: it takes one byte in UTF-8 and appears
                // nowhere else, so its position in the bytes can be found after encoding. For
                // "off" it lands behind the o, since index 0 of the literal is the quote.
                string text = fact is null ? s.Text : s.Text.Replace(fact.Prefix + fact.Literal, fact.Prefix + fact.Literal.Insert(2, "\u0001"), StringComparison.Ordinal);
                // The permissions hold no text value, so the name of the write permission is
                // broken instead. That costs both values stored under it, while the read
                // permission stays.
                if (fact is null) text = s.Text.Replace("\"" + W + "\"", "\"andr\u0001oid\"", StringComparison.Ordinal);
                var bytes = Encoding.UTF8.GetBytes(text);
                int at = Array.IndexOf(bytes, (byte)1);
                // Swaps the marker for C3 28. C3 announces a two-byte character, but 28 is not a
                // continuation byte (those run from 80 to BF), so strict decoding fails here.
                var bad = bytes[..at].Concat(new byte[] { 0xC3, 0x28 }).Concat(bytes[(at + 1)..]).ToArray();
                File.WriteAllBytes(path, bad);
                return (Without(fact is null ? ["write granted", "write refusals"] : FieldNamed(fact.Name).Holds), null);
            }
            case Shape.ByteOrderMark:
                // The preamble is the three bytes EF BB BF, which a strict JSON parser does not
                // accept as the start of a document. The values behind it are sound, so all of
                // them count as kept.
                File.WriteAllBytes(path, Encoding.UTF8.Preamble.ToArray().Concat(Encoding.UTF8.GetBytes(s.Text)).ToArray());
                return (all, null);
            case Shape.Unreadable when detail == "mode 000":
                File.SetUnixFileMode(path, UnixFileMode.None);
                return (new(), null);
            case Shape.Unreadable:
                // Fails only for the file under test and reads others from disk, so the failure
                // also happens for root, whom file modes do not stop. The two variants matter
                // because UnauthorizedAccessException does not derive from IOException: a reader
                // that caught only one of them would let the other through.
                Func<string, byte[]> refuse = detail == "a disk error"
                    ? p => p == path ? throw new IOException("Input/output error") : File.ReadAllBytes(p)
                    : p => p == path ? throw new UnauthorizedAccessException($"Access to the path '{p}' is denied.") : File.ReadAllBytes(p);
                return (new(), refuse);
            case Shape.ReadOnly:
                // Reading still works, so all values are kept. The shape is not among the harmless
                // ones, so one error line is still expected.
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                return (all, null);
            case Shape.SymbolicLink:
            {
                // The sound file moves to another folder and the link takes its place, so the game
                // reaches the same text through a path whose real location is elsewhere.
                string real = Path.Combine(dir.Path, "elsewhere", s.FileName + ".real");
                Directory.CreateDirectory(Path.GetDirectoryName(real)!);
                File.Move(path, real);
                File.CreateSymbolicLink(path, real);
                return (all, null);
            }
            default:   // a folder in its place, with something of the player's in it
                File.Delete(path);
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "keep.txt"), "mine");
                return (new(), null);
        }
    }

    /// <summary>
    /// Repeats the app's start-up by hand, with the stores pointed at the test's folder. A non-null
    /// read takes over reading for the given file only; the other stores get null. The caller
    /// disposes the returned world.
    /// </summary>
    Started Start(Stored file, Func<string, byte[]>? read)
    {
        var world = new GameWorld(frameTime: 0.1f);
        var e = world.Engine;
        Func<string, byte[]>? For(Stored f) => f == file ? read : null;
        // the order the app reads them in: preferences, permission answers, product settings, consent answer
        e.UsePreferences(PreferencesStore.OpenFile(PrefsPath, e.Log, null, For(Stored.Preferences)));
        var permissions = new DesktopPermissions(e, PermissionAnswers.OpenFile(PermissionAnswers.PathBeside(PrefsPath), e.Log, null, For(Stored.PermissionAnswers)));
        e.Permissions = permissions;
        // Both loads write to the engine's log, the one the theory counts lines in, so a fault in
        // this shared file that each of them reported would show up as two lines.
        var product = ProductSettings.Load(PathOf(Stored.ProductSettings), e.Log);
        var house = HouseAdsProductSettings.Load(PathOf(Stored.ProductSettings), e.Log);
        var networks = AdsContent.MakeNetworks(e, product, house,
            ConsentRecord.OpenFile(ConsentRecord.PathBeside(PrefsPath), e.Log, null, For(Stored.ConsentRecord)));
        AdsContent.UseNetworks(e, networks);
        e.LoadSceneNow(0);
        // Gives up after 400 frames of 0.1 s, 40 s of game time, so a start that hangs ends in the
        // caller's failed scene check and not in an endless test.
        for (int i = 0; i < 400 && e.ActiveSceneIndex != 2; i++) world.Frames(1);
        world.Frames(10);
        return new Started(world, permissions, networks.Consent, product, house);
    }

    /// <summary>Every file under the test's folder (links not followed) with its length, for finding the original bytes.</summary>
    List<string> FilesOnDisk() => Directory.EnumerateFiles(dir.Path, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 })
        .Where(f => new FileInfo(f).LinkTarget is null).ToList();

    /// <summary>
    /// Hashes from the stream, so the 100 MB file is never held in memory. The wide sharing mode
    /// lets it be opened while something else has it open.
    /// </summary>
    static byte[] Hash(string file)
    {
        using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return SHA256.HashData(fs);
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_game_reaches_its_menu_on_a_hostile_stored_file_keeps_what_reads_and_the_original_and_names_the_file_once(Stored file, Shape shape, string detail)
    {
        if (file == Stored.PhotosFolder)
        {
            PhotosRow(shape);
            return;
        }
        var (kept, read) = Prepare(file, shape, detail);
        string path = PathOf(file);
        bool isFolder = Directory.Exists(path);
        // Length and hash are taken before the game starts, because the game may rewrite or move
        // the file. A link is followed to the file behind it. For a folder there is nothing to
        // hash, and keep.txt is checked instead.
        string target = File.Exists(path) ? AtomicFile.FinalTarget(path) : path;
        (long Length, byte[] Hash)? original = isFolder ? null : (new FileInfo(target).Length, Hash(target));

        var s = Start(file, read);
        var facts = Of(file).Facts;
        try
        {
            var e = s.Engine;
            // a playable main menu
            Assert.Equal(2, e.ActiveSceneIndex);
            Assert.NotNull(e.Find("MainMenu")?.GetComponent<MainMenu>());
            // one clear line names the file, and nothing else went wrong
            var errors = s.World.Errors.ToList();
            // The closing quote is part of the search, so a line that names only a longer path,
            // such as a copy with something added to the file's name, does not count.
            var naming = errors.Where(l => l.Contains($"\"{path}\"", StringComparison.Ordinal)).ToList();
            Assert.True(naming.Count == (Harmless(shape) ? 0 : 1), $"{naming.Count} error lines name the file:\n{string.Join("\n", errors)}");
            // Also covers the harmless shapes: there naming is empty, so any error line at all
            // fails the row.
            Assert.True(errors.Count == naming.Count, $"other error lines:\n{string.Join("\n", errors.Except(naming))}");
            // every value that reads is in the game
            var lost = facts.Where(f => kept.Contains(f.Name) && !f.Seen(s)).Select(f => f.Name).ToList();
            Assert.True(lost.Count == 0, $"lost: {string.Join(", ", lost)}; the log:\n{string.Join("\n", e.Log.Lines.Select(l => l.Text))}");
            // a save that cannot be opened is told on screen, once
            Assert.Equal(file == Stored.Preferences && shape is Shape.Unreadable or Shape.DirectoryInItsPlace or Shape.HundredMegabytes, e.Prefs.CannotBeOpened);
            // Flag and notice have to agree in both directions, so a notice shown over preferences
            // that opened normally fails as well.
            Assert.Equal(e.Prefs.CannotBeOpened, e.Find(SaveTroubleNotice.RootName) is not null);
            // Saves on purpose before the disk is inspected: the checks below then cover what a
            // save does to a damaged, read-only or unopened file, and not just what reading does.
            e.Prefs.Save();
        }
        finally { s.World.Dispose(); }

        // the original is still on disk, in place or kept beside it (a sound file the game simply goes on writing excepted)
        if (isFolder) Assert.Equal("mine", File.ReadAllText(Path.Combine(path, "keep.txt")));
        else if (!Harmless(shape))
        {
            var (length, hash) = original!.Value;
            // Accepts the bytes under any name, so a file set aside and a file left in place both
            // pass. Lengths are compared first, so only files of equal size are hashed.
            // FilesOnDisk leaves links out, so a link cannot pass for the content.
            Assert.True(FilesOnDisk().Any(f => new FileInfo(f).Length == length && Hash(f).SequenceEqual(hash)), "the original bytes are gone");
        }
        // The save above has to write through the link; replacing the link with a plain file would
        // leave the player's real file behind.
        if (shape == Shape.SymbolicLink) Assert.NotNull(new FileInfo(path).LinkTarget);

        // and the next start reads every value that read this time from what is on disk now
        var next = Reread();
        // Uses the same kept set as before, so a value that was read once but then dropped by the
        // save shows up here.
        var lostNext = facts.Where(f => kept.Contains(f.Name) && !f.Seen(next)).Select(f => f.Name).ToList();
        Assert.True(lostNext.Count == 0, $"lost for the next start: {string.Join(", ", lostNext)}");
    }

    /// <summary>The files as the next start reads them (the readers alone; the game itself was started above).</summary>
    Started Reread()
    {
        // Gets a log of its own, whose lines are not checked: a file left in place with its damage
        // may be reported again.
        var log = new EngineLog();
        var world = new GameWorld(content: false);
        world.Engine.UsePreferences(PreferencesStore.OpenFile(PrefsPath, log));
        var product = ProductSettings.Load(PathOf(Stored.ProductSettings), log);
        var house = HouseAdsProductSettings.Load(PathOf(Stored.ProductSettings), log);
        var consent = new HouseConsent(world.Engine, ConsentRecord.OpenFile(ConsentRecord.PathBeside(PrefsPath), log), house.Primary);
        var started = new Started(world, new DesktopPermissions(world.Engine, PermissionAnswers.OpenFile(PermissionAnswers.PathBeside(PrefsPath), log)),
            consent, product, house);
        // The world is already disposed when the caller checks the facts, so they may only look up
        // values that were loaded above and must not need a running engine.
        world.Dispose();
        return started;
    }

    void PhotosRow(Shape shape)
    {
        Prepare(Stored.PhotosFolder, shape, "");
        string album = PathOf(Stored.PhotosFolder);
        string pictures = Path.GetDirectoryName(album)!;
        Directory.CreateDirectory(pictures);
        string mine;
        // The linked album already holds a Photo0.png, so one save tests two things: that the
        // gallery follows the link, and that it picks a free name without overwriting.
        if (shape == Shape.SymbolicLink)
        {
            string real = Path.Combine(dir.Path, "elsewhere", "album");
            Directory.CreateDirectory(real);
            mine = Path.Combine(real, "Photo0.png");
            File.WriteAllText(mine, "an earlier photo");
            Directory.CreateSymbolicLink(album, real);
        }
        else
        {
            mine = album;
            File.WriteAllText(album, "a file of the player's");
        }
        string before = File.ReadAllText(mine);

        var s = Start(Stored.PhotosFolder, null);
        using var world = s.World;
        Assert.Equal(2, s.Engine.ActiveSceneIndex);
        // Built here with the test's Pictures folder, so the save cannot reach the real one. It
        // shares the engine's log, which is how its errors end up in world.Errors.
        var gallery = new DesktopGallery(s.Engine.Log, pictures);
        var photo = new Texture(8, 8, "photo");
        var saved = gallery.Save(photo, "Glimmer Parlor", "Photo0.png");

        Assert.Equal(before, File.ReadAllText(mine));
        // Here the closing quote is left out on purpose, so a line that names a file inside the
        // album counts as naming the album too.
        var naming = world.Errors.Where(l => l.Contains($"\"{album}", StringComparison.Ordinal)).ToList();
        if (shape == Shape.SymbolicLink)
        {
            Assert.True(saved.Saved);
            // Photo0.png was asked for and is taken, so the next number is used; the unchanged
            // text checked above shows that the earlier photo was not touched.
            Assert.Equal("Photo1.png", saved.FileName);
            Assert.NotNull(new DirectoryInfo(album).LinkTarget);
            Assert.Empty(world.Errors);
        }
        else
        {
            // With a plain file where the album belongs, the save must report failure, not throw,
            // and log one line. The player's file has already been compared above.
            Assert.False(saved.Saved);
            Assert.Single(naming);
            Assert.Single(world.Errors);
        }
    }

    [RefusalTheory]
    [MemberData(nameof(PermissionRows))]
    public void A_file_the_system_refuses_is_left_as_it_is_and_named_once(Stored file, Shape shape, string detail)
    {
        if (file == Stored.PhotosFolder)
        {
            string album = PathOf(Stored.PhotosFolder);
            Directory.CreateDirectory(album);
            File.WriteAllText(Path.Combine(album, "Photo0.png"), "an earlier photo");
            // Set only after the earlier photo is written, since neither mode allows adding a
            // file. 555 still lets the folder be listed and entered; 000 allows neither.
            File.SetUnixFileMode(album, shape == Shape.ReadOnly
                ? UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
                : UnixFileMode.None);
            // Only writes the four sound files for this folder; the album laid out above is left
            // alone.
            Prepare(Stored.PhotosFolder, shape, detail);
            var p = Start(Stored.PhotosFolder, null);
            using var w = p.World;
            Assert.Equal(2, p.Engine.ActiveSceneIndex);
            var result = new DesktopGallery(p.Engine.Log, Path.GetDirectoryName(album)).Save(new Texture(8, 8, "photo"), "Glimmer Parlor", "Photo0.png");
            Assert.False(result.Saved);
            Assert.Single(w.Errors, l => l.Contains(album, StringComparison.Ordinal));
            // Rights come back before the photo is read, as a folder at mode 000 cannot be entered
            // even to reach a file that is itself readable.
            File.SetUnixFileMode(album, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Assert.Equal("an earlier photo", File.ReadAllText(Path.Combine(album, "Photo0.png")));
            return;
        }
        Prepare(file, shape, detail);
        string path = PathOf(file);
        // No read function is passed: the refusal has to come from the system, through the mode
        // that Prepare set.
        var s = Start(file, null);
        using var world = s.World;
        Assert.Equal(2, s.Engine.ActiveSceneIndex);
        Assert.Single(world.Errors, l => l.Contains($"\"{path}\"", StringComparison.Ordinal));
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // Prepare changed only the mode, so the file must still hold exactly the sound text: the
        // game neither rewrote it nor set it aside.
        Assert.Equal(Of(file).Text, File.ReadAllText(path));
    }
}

/// <summary>
/// A theory that needs the system to refuse a read or a write by the file's mode. Root is refused nothing, so as root
/// (the CI runs as root) it is skipped; the refused read itself is covered by the rows that put the failure in the read.
/// </summary>
public sealed class RefusalTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// Setting Skip in the constructor decides it when the attribute is created, before any row
    /// runs, and the reason appears in the test report.
    /// </summary>
    public RefusalTheoryAttribute()
    {
        // The name alone is not enough, since an account with another name can also have user id
        // 0. The system check comes before the native call, so geteuid is looked up only on Linux.
        if (Environment.UserName == "root" || (OperatingSystem.IsLinux() && GetEuid() == 0))
            Skip = "running as root: a file or folder of mode 000 or 555 is still read and written, so the refusal cannot happen";
    }

    /// <summary>
    /// Asks for the effective id, not the real one, because that is what decides whether a process
    /// has root's rights over files. The call takes no arguments and cannot fail, so there is no
    /// error to handle.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "geteuid")]
    static extern uint GetEuid();
}
