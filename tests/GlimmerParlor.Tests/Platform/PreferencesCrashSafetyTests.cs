using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using GlimmerParlor.App;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace GlimmerParlor.Tests.Platform;

/// <summary>
/// Kills the game while it writes its preferences, hundreds of times, and reads the file back with the real store
/// after every kill: it must always hold the last committed state or the one being written, whole.
/// </summary>
[Collection(ChildRunCollections.CrashSafety)]
public sealed class PreferencesCrashSafetyTests : IDisposable
{
    /// <summary>Files written side by side, each by its own chain of killed processes.</summary>
    const int Chains = 4;
    const int TrialsPerChain = 100;

    /// <summary>Kills land between 0 and this many ms after their aim (the start, the load or the first commit): start-up takes 60 to 100 (far more on a busy machine), a commit about 1.</summary>
    const double MaxKillDelayMs = 200;

    /// <summary>Set to the seed a failure printed to replay its kill delays.</summary>
    const string SeedVariable = "GLIMMER_CRASH_SEED";

    readonly ITestOutputHelper output;
    readonly string dir = Path.Combine(Path.GetTempPath(), "prefs-crash-" + Guid.NewGuid().ToString("N"));

    public PreferencesCrashSafetyTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>What a kill's delay is counted from.</summary>
    enum Aim { Start, Loaded, FirstCommit }

    sealed record Tally(int KilledWhileCommitting, int CaughtAfterRename, int TempLeft, int LastK);

    [Fact]
    public void Killing_the_game_mid_write_always_leaves_the_old_or_the_new_whole_state()
    {
        int seed = Environment.GetEnvironmentVariable(SeedVariable) is { } s
            ? int.Parse(s, CultureInfo.InvariantCulture)
            : Random.Shared.Next();
        output.WriteLine($"seed {seed} ({SeedVariable}={seed} replays the kill delays)");
        var watch = Stopwatch.StartNew();

        var failures = new ConcurrentQueue<string>();
        var tallies = new Tally[Chains];
        Parallel.For(0, Chains, new ParallelOptions { MaxDegreeOfParallelism = Chains }, chain =>
        {
            try { tallies[chain] = RunChain(seed, chain, failures); }
            catch (Exception ex) { failures.Enqueue($"seed {seed} chain {chain}: {ex}"); }
        });
        watch.Stop();

        int trials = Chains * TrialsPerChain;
        int committing = tallies.Sum(t => t?.KilledWhileCommitting ?? 0);
        int afterRename = tallies.Sum(t => t?.CaughtAfterRename ?? 0);
        int tempLeft = tallies.Sum(t => t?.TempLeft ?? 0);
        output.WriteLine($"{trials} kills in {watch.Elapsed.TotalSeconds:F1} s: {committing} while committing, " +
            $"{tempLeft} left a temp file, {afterRename} landed between a rename and its \"committed\" line");
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Take(10)));

        // the kills must really have hit the write loop, or this proves nothing
        Assert.True(committing >= trials / 4, $"seed {seed}: only {committing} of {trials} kills came after the first commit");
        Assert.True(tempLeft > 0, $"seed {seed}: no kill landed inside a write");

        // the game itself starts on a file that a kill left behind, temp file and all, and keeps what was committed
        string file = ChainFile(0);
        var game = AppProcess.Run(dir, ["--headless", "--scene", "2", "--frames", "5", "--prefs", file]);
        Assert.Equal(ExitCodes.Ok, game.Exit);
        Assert.DoesNotContain("corrupt", game.Err);
        Assert.DoesNotContain("ERROR", game.Err);
        Assert.False(File.Exists(file + ".tmp"));
        var after = PreferencesStore.OpenFile(file, new EngineLog());
        Assert.Equal(tallies[0].LastK, StateOf(after, out string? why) ?? throw new Xunit.Sdk.XunitException(why));
        Assert.Equal(3, after.GetInt("Levelloader")); // and the menu's own keys were written beside them
    }

    string ChainFile(int chain) => Path.Combine(dir, $"chain{chain}", "preferences.json");

    Tally RunChain(int seed, int chain, ConcurrentQueue<string> failures)
    {
        var rng = new Random(seed + chain);
        string file = ChainFile(chain);
        string check = Path.Combine(dir, $"check{chain}", "preferences.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var first = PreferencesStore.OpenFile(file, new EngineLog());
        PreferencesStress.Fill(first, 0);
        first.Save();

        int k = 0, committing = 0, afterRename = 0, tempLeft = 0;
        for (int trial = 0; trial < TrialsPerChain; trial++)
        {
            double delay = rng.NextDouble() * MaxKillDelayMs;
            // a third of the kills are aimed from the process start (they may land while the file is opened), a third
            // from the moment it reports what it loaded and a third from its first reported commit: however slowly a
            // busy machine starts the process, two thirds of the kills are timed from what it has really done, and
            // one third always lands inside the write loop
            var aim = (Aim)(trial % 3);
            string where = $"seed {seed} chain {chain} trial {trial} (kill {delay:F2} ms after {aim switch { Aim.Start => "the start", Aim.Loaded => "the load", _ => "the first commit" }})";
            var (exited, lines, err) = StartAndKill(file, delay, aim);

            // what the process said it did before it died
            int? loaded = null, last = null;
            foreach (var line in lines)
            {
                if (line.StartsWith("loaded ", StringComparison.Ordinal)) loaded = int.Parse(line[7..], CultureInfo.InvariantCulture);
                else if (line.StartsWith("committed ", StringComparison.Ordinal))
                {
                    int n = int.Parse(line[10..], CultureInfo.InvariantCulture);
                    if (n != (last ?? loaded) + 1) { failures.Enqueue($"{where}: \"committed {n}\" after {last ?? loaded}"); return Partial(); }
                    last = n;
                }
            }
            if (exited) { failures.Enqueue($"{where}: the process ended before the kill: {err}"); return Partial(); }
            if (err.Contains("ERROR", StringComparison.Ordinal)) { failures.Enqueue($"{where}: the process logged an error: {err}"); return Partial(); }
            if (loaded is int l && l != k) { failures.Enqueue($"{where}: the process loaded {l}, the file held {k}"); return Partial(); }

            // the file, read by the real store from a copy (the store would tidy the temp file away itself)
            if (File.Exists(file + ".tmp")) tempLeft++;
            var leftovers = Directory.GetFiles(Path.GetDirectoryName(file)!).Select(Path.GetFileName)
                .Where(n => n is not ("preferences.json" or "preferences.json.tmp")).ToList();
            if (leftovers.Count > 0) { failures.Enqueue($"{where}: unexpected files {string.Join(", ", leftovers)}"); return Partial(); }
            if (!File.Exists(file) || new FileInfo(file).Length == 0) { failures.Enqueue($"{where}: the file is missing or empty"); return Partial(); }
            Directory.CreateDirectory(Path.GetDirectoryName(check)!);
            File.Copy(file, check, overwrite: true);
            var log = new EngineLog();
            int? found = StateOf(PreferencesStore.OpenFile(check, log), out string? why);
            if (log.ErrorCount > 0) { failures.Enqueue($"{where}: {string.Join("; ", log.Lines.Select(x => x.Text))}"); return Partial(); }
            if (found is null) { failures.Enqueue($"{where}: {why}"); return Partial(); }

            int lastCommitted = last ?? k;
            if (found != lastCommitted && !(loaded is not null && found == lastCommitted + 1))
            {
                failures.Enqueue($"{where}: the file holds state {found}, the last committed was {lastCommitted}");
                return Partial();
            }
            if (last is not null) committing++;
            if (found == lastCommitted + 1) afterRename++;
            k = found.Value;
        }
        return Partial();

        Tally Partial() => new(committing, afterRename, tempLeft, k);
    }

    /// <summary>
    /// Starts the stress loop on the file and kills it the given time after the start, its "loaded" line or its first
    /// "committed" line (a process that never says so is killed after thirty seconds).
    /// </summary>
    static (bool Exited, List<string> Lines, string Err) StartAndKill(string file, double delayMs, Aim aim)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { AppProcess.AppDll, "--stress-preferences", "100000000", "--prefs", file })
            start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        var text = new System.Text.StringBuilder();
        using var loaded = new ManualResetEventSlim();
        using var committed = new ManualResetEventSlim();
        var stdout = Task.Run(() =>
        {
            var buffer = new char[4096];
            int n;
            while ((n = p.StandardOutput.Read(buffer, 0, buffer.Length)) > 0)
            {
                lock (text)
                {
                    text.Append(buffer, 0, n);
                    if (!committed.IsSet)
                    {
                        string sofar = text.ToString();
                        if (!loaded.IsSet && WholeLine(sofar, "loaded ")) loaded.Set();
                        if (WholeLine(sofar, "committed ")) committed.Set();
                    }
                }
            }
            loaded.Set();
            committed.Set();
        });
        var stderr = p.StandardError.ReadToEndAsync();
        if (aim != Aim.Start)
        {
            (aim == Aim.Loaded ? loaded : committed).Wait(TimeSpan.FromSeconds(30));
            clock.Restart();
        }
        // sleep most of the way, then spin, so the kill lands within a fraction of a millisecond of the aim
        double sleep = delayMs - 2;
        if (sleep > 0) Thread.Sleep(TimeSpan.FromMilliseconds(sleep));
        while (clock.Elapsed.TotalMilliseconds < delayMs) Thread.SpinWait(50);
        bool exited = p.HasExited;
        if (!exited) p.Kill(); // SIGKILL: no handler, no flush, no finally runs
        p.WaitForExit();
        stdout.Wait();
        string all;
        lock (text) all = text.ToString();
        // only whole lines: a line cut by the kill is not a report of a commit
        var lines = all[..(all.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        return (exited, lines, stderr.Result);
    }

    static bool WholeLine(string text, string start) =>
        text.IndexOf(start, StringComparison.Ordinal) is int at and >= 0 && text.IndexOf('\n', at) >= 0;

    /// <summary>The state number every stress key carries; null (with the reason) when they disagree or one is missing.</summary>
    static int? StateOf(PreferencesStore store, out string? why)
    {
        why = null;
        if (store.KindOf(PreferencesStress.IntKeys[0]) != PreferenceKind.Int) { why = "the first stress key is missing"; return null; }
        int k = store.GetInt(PreferencesStress.IntKeys[0]);
        foreach (var key in PreferencesStress.IntKeys)
            if (store.KindOf(key) != PreferenceKind.Int || store.GetInt(key) != k) { why = $"\"{key}\" is {store.GetInt(key)}, not {k}"; return null; }
        if (store.KindOf(PreferencesStress.FloatKey) != PreferenceKind.Float || store.GetFloat(PreferencesStress.FloatKey) != k)
        { why = $"the float is {store.GetFloat(PreferencesStress.FloatKey)}, not {k}"; return null; }
        string text = store.GetString(PreferencesStress.TextKey);
        string n = k.ToString(CultureInfo.InvariantCulture);
        if (text.Length != PreferencesStress.TextLength || !text.StartsWith(n + "|", StringComparison.Ordinal) || !text.EndsWith("|" + n, StringComparison.Ordinal))
        { why = $"the text ({text.Length} characters, starting \"{text[..Math.Min(12, text.Length)]}\") is not state {k}"; return null; }
        return k;
    }

    // ------------------------------------------------------------------ the option

    [Theory]
    [InlineData("--stress-preferences 40 --prefs p.json", 40, null)]
    [InlineData("--prefs=p.json --stress-preferences=1", 1, null)]
    [InlineData("--stress-preferences 0 --prefs p.json", null, "--stress-preferences needs a whole number of at least 1")]
    [InlineData("--stress-preferences lots --prefs p.json", null, "--stress-preferences needs a whole number")]
    [InlineData("--stress-preferences 5", null, "--stress-preferences needs --prefs PATH")]
    [InlineData("--prefs p.json --stress-preferences", null, "--stress-preferences needs a value")]
    public void The_stress_option_takes_a_count_and_insists_on_its_own_file(string line, int? count, string? refusal)
    {
        if (refusal is null)
        {
            var o = RunOptions.Parse(line.Split(' '));
            Assert.Equal(count, o.StressPreferences);
            Assert.Equal("p.json", o.PrefsPath);
        }
        else
        {
            var ex = Assert.Throws<RunOptionsException>(() => RunOptions.Parse(line.Split(' ')));
            Assert.Contains(refusal, ex.Message);
        }
        Assert.Contains("--stress-preferences N", RunOptions.Usage);
    }

    [Fact]
    public void The_stress_run_continues_from_the_state_on_disk_and_reports_each_commit()
    {
        string file = Path.Combine(dir, "p.json");
        var store = PreferencesStore.OpenFile(file, new EngineLog());
        PreferencesStress.Fill(store, 41);
        store.Save();
        var r = AppProcess.Run(dir, ["--stress-preferences", "3", "--prefs", file]);
        Assert.Equal(ExitCodes.Ok, r.Exit);
        Assert.Equal(new[] { "loaded 41", "committed 42", "committed 43", "committed 44" },
            r.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(44, StateOf(PreferencesStore.OpenFile(file, new EngineLog()), out _));
        Assert.True(new FileInfo(file).Length > 3 * 4096, "a state spans several disk blocks");
    }
}
