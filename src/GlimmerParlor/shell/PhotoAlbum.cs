using System.Numerics;
using Brambleway;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// The photo album: the photos this game saved, as a grid of thumbnails, newest first, scrolled by dragging. Only
/// the rows on screen hold tiles (the scene authors one pool of tiles, reused as rows scroll past); thumbnails are
/// made on worker threads and kept on disk and, a few, in memory (<see cref="ThumbnailCache"/>). A tap opens a photo
/// large; from there a grown-up may delete it, and from the top bar open the album folder, each only after the
/// grown-up question. Files that are not this game's photos, and photos that cannot be read, are not shown.
/// </summary>
public class PhotoAlbum : Behaviour
{
    /// <summary>The scene the home button goes back to.</summary>
    public const int MainMenuScene = 2;

    /// <summary>How far (reference pixels) a press may move and still count as a tap on a tile.</summary>
    public const float TapSlop = 24f;

    /// <summary>The grid area: tiles are placed from its top edge down, centred across it.</summary>
    public WidgetRect? Grid;

    /// <summary>The pool of tiles, in order; each has an image child named "Photo" that shows the thumbnail.</summary>
    public List<ButtonWidget> Tiles = new();

    /// <summary>Tiles across a row.</summary>
    public int Columns = 5;

    /// <summary>A tile's size and the gaps between tiles (reference pixels).</summary>
    public Vector2 TileSize = new(330f, 213f);

    public float Gap = 40f;

    /// <summary>Space above the first row and below the last.</summary>
    public float Margin = 30f;

    /// <summary>The box thumbnails are made to fit (pixels).</summary>
    public Vector2 ThumbnailSize = new(330f, 213f);

    /// <summary>Thumbnails kept in memory at most.</summary>
    public int ThumbnailsInMemory = 60;

    /// <summary>Shown while the album has no photos.</summary>
    public SceneObject? EmptyNote;

    /// <summary>The large view: a popup with the photo in <see cref="LargeImage"/>.</summary>
    public SceneObject? LargeView;

    public ImageWidget? LargeImage;

    /// <summary>The click sound (optional).</summary>
    public AudioSource? NormalSound;

    /// <summary>The thumbnail disk cache folder; empty: the user's cache folder.</summary>
    public string ThumbnailFolder = "";

    /// <summary>The album folder read at the scene start (empty when this platform has no gallery folder).</summary>
    public string Folder { get; private set; } = "";

    /// <summary>The photos shown, newest first.</summary>
    public IReadOnlyList<PhotoFile> Photos => photos;

    /// <summary>The photo open in the large view, or null.</summary>
    public PhotoFile? OpenPhotoFile { get; private set; }

    /// <summary>How far the grid is scrolled down, in reference pixels (0: the top row at the top).</summary>
    public float Scroll { get; private set; }

    /// <summary>The thumbnails; made when the scene starts.</summary>
    public ThumbnailCache? Thumbnails { get; private set; }

    readonly List<PhotoFile> photos = new();
    readonly Dictionary<Texture, Sprite> sprites = new();
    float velocity, moved;
    int brokenSeen;
    bool leaving;
    bool dragging;
    Vector2 lastPointer;
    Task<PixelImage?>? largeLoad;

    float Pitch => TileSize.Y + Gap;

    int Rows => (photos.Count + Columns - 1) / Columns;

    float ContentHeight => Rows == 0 ? 0f : 2f * Margin + Rows * TileSize.Y + (Rows - 1) * Gap;

    float ViewHeight => Grid?.Size.Y ?? 0f;

    /// <summary>The greatest scroll: the last row's bottom margin at the grid's bottom edge.</summary>
    public float MaxScroll => MathF.Max(0f, ContentHeight - ViewHeight);

    protected override void OnSceneStart()
    {
        Columns = Math.Max(1, Columns);
        Thumbnails = new ThumbnailCache(ThumbnailFolder.Length > 0 ? ThumbnailFolder : ThumbnailCache.DefaultFolder(),
            (int)ThumbnailSize.X, (int)ThumbnailSize.Y, ThumbnailsInMemory, Engine.Log);
        if (LargeView is not null) LargeView.SetActive(false);
        Reload();
    }

    /// <summary>Reads the album folder again and shows the grid from the top.</summary>
    public void Reload()
    {
        photos.Clear();
        if (Engine.Gallery is DesktopGallery gallery)
        {
            try { Folder = gallery.AlbumFolder(ScreenshotController.Album); }
            catch (Exception ex) when (ex is ArgumentException or IOException or NotSupportedException)
            {
                Engine.Log.Error($"Album: the pictures folder cannot be used: {ex.Message}");
                Folder = "";
            }
            if (Folder.Length > 0) photos.AddRange(PhotoFolder.Read(Folder, ScreenshotController.IsPhotoFileName, Engine.Log));
            // thumbnails of photos gone since are of no more use (an album folder that is not there keeps them all)
            if (Folder.Length > 0 && Directory.Exists(Folder) && Thumbnails is { } thumbs)
            {
                var listed = photos.ToArray();
                Task.Run(() => thumbs.Prune(listed, TimeSpan.FromMinutes(1)));
            }
        }
        else Engine.Log.Info("Album: this platform keeps no photo folder the album can read");
        Engine.Log.Info($"Album: {photos.Count} photo(s)");
        Scroll = 0f;
        velocity = 0f;
        Layout();
    }

    protected override void OnFrame()
    {
        if (Thumbnails is null) return;
        // a few new textures a frame, so a fast scroll does not upload a screenful in one frame
        Thumbnails.Pump(max: 6);
        if (Thumbnails.BrokenCount != brokenSeen)
        {
            brokenSeen = Thumbnails.BrokenCount;
            if (photos.RemoveAll(Thumbnails.IsBroken) > 0) Scroll = Math.Clamp(Scroll, 0f, MaxScroll);
        }
        FinishLargeLoad();
        if (Engine.Input.BackPressed && Engine.App.Gate?.IsOpen != true)
        {
            // the back key closes the large view, else goes home
            if (LargeView is { ActiveSelf: true }) ClosePhoto();
            else Home();
        }
        if (LargeView is { ActiveSelf: true } || Engine.App.Gate?.IsOpen == true) { dragging = false; Layout(); return; }
        ScrollByPointer();
        Layout();
    }

    void ScrollByPointer()
    {
        var input = Engine.Input;
        float scale = Engine.Screen.Scale > 0f ? Engine.Screen.Scale : 1f;
        if (input.PressedThisFrame && Grid is not null && Grid.ContainsScreenPoint(input.Position))
        {
            dragging = true;
            moved = 0f;
            velocity = 0f;
            lastPointer = input.Position;
        }
        if (dragging && input.IsDown)
        {
            // window y grows downwards: moving the finger up shows later rows
            float dy = (lastPointer.Y - input.Position.Y) / scale;
            moved += MathF.Abs(dy) + MathF.Abs(input.Position.X - lastPointer.X) / scale;
            lastPointer = input.Position;
            Scroll = Math.Clamp(Scroll + dy, 0f, MaxScroll);
            float dt = MathF.Max(Engine.Time.UnscaledDeltaTime, 1e-3f);
            velocity = 0.7f * velocity + 0.3f * (dy / dt);
        }
        else if (dragging)
        {
            dragging = false;
        }
        else if (MathF.Abs(velocity) > 1f)
        {
            // a fling glides on and slows down
            float dt = Engine.Time.UnscaledDeltaTime;
            Scroll = Math.Clamp(Scroll + velocity * dt, 0f, MaxScroll);
            velocity *= MathF.Exp(-4f * dt);
            if (Scroll <= 0f || Scroll >= MaxScroll) velocity = 0f;
        }
    }

    /// <summary>Scrolls the grid to a position (clamped); the tiles follow at once.</summary>
    public void ScrollTo(float scroll)
    {
        Scroll = Math.Clamp(scroll, 0f, MaxScroll);
        velocity = 0f;
        Layout();
    }

    /// <summary>The first row with a tile on screen.</summary>
    public int FirstVisibleRow => Math.Max(0, (int)MathF.Floor((Scroll - Margin) / Pitch));

    /// <summary>Puts the pool's tiles on the rows on screen and the others away.</summary>
    void Layout()
    {
        if (EmptyNote is not null && EmptyNote.ActiveSelf != (photos.Count == 0)) EmptyNote.SetActive(photos.Count == 0);
        int first = FirstVisibleRow * Columns;
        float rowWidth = Columns * TileSize.X + (Columns - 1) * Gap;
        for (int slot = 0; slot < Tiles.Count; slot++)
        {
            var tile = Tiles[slot];
            int index = first + slot;
            bool show = index < photos.Count && TileTop(index / Columns) < Scroll + ViewHeight;
            if (tile.Owner.ActiveSelf != show) tile.Owner.SetActive(show);
            if (!show) continue;
            int row = index / Columns, col = index % Columns;
            var rect = tile.Owner.GetComponent<WidgetRect>()!;
            rect.AnchoredPosition = new Vector2(-rowWidth / 2f + TileSize.X / 2f + col * (TileSize.X + Gap),
                -(TileTop(row) - Scroll) - TileSize.Y / 2f);
            ShowThumbnail(tile, photos[index]);
        }
    }

    float TileTop(int row) => Margin + row * Pitch;

    void ShowThumbnail(ButtonWidget tile, PhotoFile photo)
    {
        var image = tile.Owner.Find("Photo")?.GetComponent<ImageWidget>();
        if (image is null) return;
        var texture = Thumbnails!.Get(photo);
        if (texture is null) { image.Sprite = null; image.Color = new Color(0.92f, 0.9f, 0.94f, 1f); return; }
        if (!sprites.TryGetValue(texture, out var sprite))
        {
            if (sprites.Count > ThumbnailsInMemory * 2) sprites.Clear();
            sprites[texture] = sprite = new Sprite(texture);
        }
        image.Sprite = sprite;
        image.Color = Color.White;
    }

    /// <summary>The photo a tile of the pool shows now, or null.</summary>
    public PhotoFile? PhotoOnTile(int slot)
    {
        int index = FirstVisibleRow * Columns + slot;
        return slot >= 0 && slot < Tiles.Count && Tiles[slot].Owner.ActiveSelf && index < photos.Count ? photos[index] : null;
    }

    // ---------------------------------------------------------------- the scene's controls

    /// <summary>A tile was tapped: its photo opens large (a press that scrolled the grid is no tap).</summary>
    public void OpenPhoto(int slot)
    {
        if (moved > TapSlop) return;
        if (PhotoOnTile(slot) is not { } photo) return;
        Click();
        OpenPhotoFile = photo;
        if (LargeImage is not null) LargeImage.Sprite = Thumbnails?.Get(photo) is { } t ? SpriteOf(t) : null;
        string path = photo.Path;
        largeLoad = Task.Run(() =>
        {
            try { return PixelImage.LoadPng(path); }
            catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException) { return null; }
        });
        if (LargeView is not null) LargeView.SetActive(true);
        GameManager.Pause = true;
    }

    Sprite SpriteOf(Texture texture) => sprites.TryGetValue(texture, out var s) ? s : sprites[texture] = new Sprite(texture);

    void FinishLargeLoad()
    {
        if (largeLoad is not { IsCompleted: true } done) return;
        largeLoad = null;
        var image = done.Result;
        if (OpenPhotoFile is null || LargeImage is null) return;
        if (image is null)
        {
            Engine.Log.Info($"Album: \"{OpenPhotoFile.Name}\" cannot be opened large; its thumbnail is shown");
            return;
        }
        LargeImage.Sprite = new Sprite(Texture.FromTopDownRgba(image.Width, image.Height, image.Rgba, $"photo {OpenPhotoFile.Name}"));
    }

    /// <summary>Closes the large view.</summary>
    public void ClosePhoto()
    {
        Click();
        OpenPhotoFile = null;
        largeLoad = null;
        if (LargeImage is not null) LargeImage.Sprite = null;
        if (LargeView is not null) LargeView.SetActive(false);
        GameManager.Pause = false;
    }

    /// <summary>Asks the grown-up question; the right answer deletes the photo open in the large view.</summary>
    public void DeletePhoto()
    {
        if (OpenPhotoFile is not { } photo) return;
        Click();
        AskGrownUp(() => Delete(photo));
    }

    /// <summary>Asks the grown-up question; the right answer shows the album folder in the file manager.</summary>
    public void OpenFolder()
    {
        Click();
        if (Folder.Length == 0 || !Directory.Exists(Folder))
        {
            Engine.Log.Info("Album: there is no album folder to open yet");
            return;
        }
        // the engine's opener asks the question itself
        Engine.App.OpenFolder(Folder);
    }

    /// <summary>The album's build index.</summary>
    public const int AlbumScene = 17;

    /// <summary>For the main menu's album button: to the album through the loading screen, without an advert on the way.</summary>
    public static System.Collections.IEnumerator GoToAlbum()
    {
        LoadingController.Stop_Ad = true;
        return PreAction.LoadSceneWithLoading(AlbumScene, 0.1f);
    }

    /// <summary>Back to the main menu through the loading screen, without an advert on the way.</summary>
    public void Home()
    {
        if (leaving) return;
        leaving = true;
        Click();
        LoadingController.Stop_Ad = true;
        StartSequence(PreAction.LoadSceneWithLoading(MainMenuScene, 0.1f));
    }

    void AskGrownUp(Action passed)
    {
        if (Engine.App.Gate is { } gate) gate.Ask(passed);
        else passed();
    }

    /// <summary>Deletes one photo file, only when it is a photo of this game straight inside the album folder.</summary>
    void Delete(PhotoFile photo)
    {
        string full = Path.GetFullPath(photo.Path);
        string? dir = Path.GetDirectoryName(full);
        bool inside = Folder.Length > 0 && dir is not null
            && string.Equals(Path.TrimEndingDirectorySeparator(dir), Path.TrimEndingDirectorySeparator(Path.GetFullPath(Folder)), StringComparison.Ordinal);
        if (!inside || !ScreenshotController.IsPhotoFileName(Path.GetFileName(full)) || new FileInfo(full).LinkTarget is not null)
        {
            Engine.Log.Error($"Album: refused to delete \"{full}\": it is not a photo of this game in \"{Folder}\"");
            return;
        }
        try
        {
            File.Delete(full);
            Engine.Log.Info($"Album: deleted \"{photo.Name}\"");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"Album: \"{photo.Name}\" cannot be deleted: {ex.Message}");
            return;
        }
        Thumbnails?.Forget(photo);
        photos.Remove(photo);
        ClosePhoto();
        Scroll = Math.Clamp(Scroll, 0f, MaxScroll);
        Layout();
    }

    void Click()
    {
        if (NormalSound is not null) NormalSound.Play();
    }

    protected override void OnDestroyed()
    {
        Thumbnails?.Dispose();
        Thumbnails = null;
    }
}
