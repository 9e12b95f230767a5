using System.Text;

namespace GlimmerParlor.Platform;

/// <summary>
/// Sharing on a desktop: the image is saved as a new PNG in a shared folder beside the gallery's album, with the
/// text in a .txt file of the same name next to it, and the share sheet (<see cref="ShareSheetPanel"/>) shows both;
/// its "Copy text" button puts the text on the clipboard through the host, once a grown-up has answered the question
/// (the text carries the store link). A share while a sheet is up replaces it.
/// A file that cannot be written is reported in the log and on the sheet; the sheet shows all the same.
/// </summary>
public sealed class DesktopShareSheet : IShareSheet
{
    /// <summary>The shared folder, under the pictures folder.</summary>
    public static readonly string DefaultFolder = Path.Combine(DesktopPermissions.AppName, "Shared");

    /// <summary>Name the first shared image is given; later ones take the next free number.</summary>
    public const string FirstFileName = "Share0.png";

    readonly Engine engine;
    readonly DesktopGallery gallery;
    readonly string folder;
    ShareSheetPanel? sheet;

    public DesktopShareSheet(Engine engine, DesktopGallery gallery, string? folder = null)
    {
        this.engine = engine;
        this.gallery = gallery;
        this.folder = folder ?? DefaultFolder;
    }

    /// <summary>One share: the text, and the files written for it (null when a file could not be written).</summary>
    public sealed record Shared(string Text, string? ImagePath, string? TextPath);

    /// <summary>Every share of this run, in order.</summary>
    public List<Shared> History { get; } = new();

    /// <summary>The sheet on screen, or null.</summary>
    public ShareSheetPanel? OpenSheet => sheet is { IsOpen: true } s ? s : null;

    public void Share(string text, Texture image)
    {
        text ??= "";
        string? imagePath = null, textPath = null;
        if (image is null) engine.Log.Error("Share sheet: there is no image to share; the text is shared alone");
        else
        {
            var saved = gallery.Save(image, folder, FirstFileName);
            imagePath = saved.Path;
            if (saved.Saved)
            {
                var written = DesktopGallery.WriteNewFile(Path.GetDirectoryName(saved.Path!)!, Path.ChangeExtension(saved.FileName!, ".txt"),
                    Encoding.UTF8.GetBytes(text + "\n"));
                if (written.Saved) textPath = written.Path;
                else engine.Log.Error($"Share sheet: the text was not saved beside the image: {written.Error}");
            }
        }
        History.Add(new Shared(text, imagePath, textPath));
        engine.Log.Info($"Share sheet: \"{text}\"" + (imagePath is null ? " without an image" : $" with \"{imagePath}\""));

        OpenSheet?.Close();
        var note = imagePath is not null
            ? EngineText.Format("Share.PhotoIn", FriendlyFolder(folder))
            : EngineText.Of("Share.NotSaved");
        var shown = image ?? new Texture(1, 1, "nothing to share");
        sheet = ShareSheetPanel.Open(engine, text, shown, note, done => engine.App.CopyToClipboard(text, done));
    }

    /// <summary>The note under the photo; {0} is the folder's friendly name.</summary>
    public const string SavedNote = "The photo is in {0}";

    /// <summary>
    /// The shared folder as a person names it: "Pictures" and its parts under the pictures folder
    /// joined by " › " ("Pictures › Glimmer Parlor › Shared"); a folder given as a full path shows only its own name, never the path.
    /// </summary>
    public static string FriendlyFolder(string folder)
    {
        var parts = folder.Split(new[] { Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar }, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return "Pictures";
        return Path.IsPathRooted(folder) ? parts[^1] : string.Join(" \u203A ", parts.Prepend("Pictures"));
    }
}
