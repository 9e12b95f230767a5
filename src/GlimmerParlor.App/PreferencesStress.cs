using System.Globalization;
using System.Text;
using GlimmerParlor.Platform;

namespace GlimmerParlor.App;

/// <summary>
/// The <c>--stress-preferences N</c> run: opens the preferences file the way the game does and commits N states in a
/// row, as fast as the disk allows, so that a test can kill the process in the middle of a write and then check that
/// the file still holds one whole state. In state K every stress key carries K: several integers, a float and a long
/// text that starts and ends with K (it makes a write span several disk blocks). The run starts from the K the file
/// holds ("loaded K" on stdout) and prints "committed K" after each save has been renamed into place.
/// </summary>
public static class PreferencesStress
{
    public static readonly string[] IntKeys = ["StressA", "StressB", "StressC", "StressD"];
    public const string FloatKey = "StressFloat";
    public const string TextKey = "StressText";

    /// <summary>Characters of the text key: with the rest, a saved state is several 4 KiB blocks long.</summary>
    public const int TextLength = 12000;

    /// <summary>The text of state K: "K|", filler, "|K", exactly <see cref="TextLength"/> characters.</summary>
    public static string TextFor(int k)
    {
        string head = k.ToString(CultureInfo.InvariantCulture) + "|", tail = "|" + k.ToString(CultureInfo.InvariantCulture);
        var sb = new StringBuilder(TextLength).Append(head);
        const string filler = "glimmer-parlor-preferences ";
        while (sb.Length < TextLength - tail.Length) sb.Append(filler[sb.Length % filler.Length]);
        return sb.Append(tail).ToString();
    }

    /// <summary>Puts state K into the store (not saved yet).</summary>
    public static void Fill(PreferencesStore store, int k)
    {
        foreach (var key in IntKeys) store.SetInt(key, k);
        store.SetFloat(FloatKey, k);
        store.SetString(TextKey, TextFor(k));
    }

    public static int Run(string path, int commits, EngineLog log, TextWriter output)
    {
        var store = Program.OpenPreferences(path, log);
        if (store.FilePath is null) return ExitCodes.Crash; // the opener said why

        int k = store.GetInt(IntKeys[0]);
        output.WriteLine($"loaded {k}");
        output.Flush();
        for (int i = 0; i < commits; i++)
        {
            k++;
            Fill(store, k);
            int errors = log.ErrorCount;
            store.Save();
            // a failed save is logged by the store; it must never be reported as committed
            if (log.ErrorCount != errors) return ExitCodes.Crash;
            output.WriteLine($"committed {k}");
            output.Flush();
        }
        return ExitCodes.Ok;
    }
}
