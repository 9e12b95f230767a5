using System.Numerics;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// Build index 17: the photo album. A wall-coloured top bar (home at the left, the album folder at the right, an
/// album badge in the middle) over a grid of photo cards, five across, scrolled by dragging; a tap opens a photo
/// large in a popup with close and delete. The grid holds one pool of cards for the rows on screen (<see cref="PhotoAlbum"/>).
/// </summary>
public static class AlbumScene
{
    public const int BuildIndex = 17;

    const float BarHeight = 190f, TopButton = 124f, CardPad = 12f;
    static readonly Vector2 Tile = new(330f, 213f);
    const int Columns = 5;

    /// <summary>Rows of cards in the pool: every row that can show at once, one partly at each edge.</summary>
    const int PoolRows = 6;

    static readonly Vector2 LargeSize = new(1240f, 800f);

    public static void Build(Engine engine)
    {
        ShellArt.Camera(engine, ShellArt.WallColour);
        ShellArt.SoundTable(engine);
        // the GameManager every scene with popups has
        new SceneObject(engine, "GameManager").AddComponent<GameManager>();

        var album = new SceneObject(engine, "PhotoAlbum").AddComponent<PhotoAlbum>();
        var click = album.Owner.AddComponent<AudioSource>();
        click.PlayOnCreation = false;
        click.Clip = Sounds.GameSounds.TableClip(0);
        album.NormalSound = click;
        album.Columns = Columns;
        album.TileSize = Tile;
        album.ThumbnailSize = Tile - new Vector2(2f * CardPad);

        // the grid lies under the top bar and runs to the bottom of the screen
        var gridCanvas = Widgets.Canvas(engine, "AlbumGridCanvas", LevelUi.CanvasOrder - 20);
        var grid = Widgets.Rect(gridCanvas, "Grid", new Vector2(0f, -BarHeight / 2f), new Vector2(0f, -BarHeight), Widgets.BottomLeft, Widgets.TopRight);
        grid.Pivot = new Vector2(0.5f, 0.5f);
        album.Grid = grid;
        var cardFace = UiArt.ButtonFace(engine, UiButtonStyle.White, Tile, round: false);
        for (int i = 0; i < Columns * PoolRows; i++)
        {
            int slot = i;
            var card = Widgets.Button(grid, "Tile" + i, cardFace, Color.White, Vector2.Zero, Tile, () => album.OpenPhoto(slot), Widgets.Top);
            float edge = UiArt.ButtonEdge(Tile);
            var photo = Widgets.Image(card, "Photo", null, Color.White, new Vector2(0f, edge / 2f), Tile - new Vector2(2f * CardPad, 2f * CardPad + edge));
            photo.PreserveAspect = true;
            photo.RaycastTarget = false;
            album.Tiles.Add(card);
        }

        var empty = Widgets.Rect(grid, "Empty", new Vector2(0f, 60f), new Vector2(900f, 500f));
        UiKit.Icon(empty, "Camera", UiIcon.Camera, new Vector2(0f, 80f), 260f);
        UiKit.Label(empty, "Text", GameText.Of("Album.Empty"), new Vector2(0f, -140f), new Vector2(860f, 100f), 60f);
        album.EmptyNote = empty.Owner;

        // the bar covers the rows that scroll up under it
        var barCanvas = Widgets.Canvas(engine, "AlbumBarCanvas", LevelUi.CanvasOrder - 10);
        var bar = Widgets.Image(barCanvas, "TopBar", null, UiPalette.Wall, new Vector2(0f, -BarHeight / 2f), new Vector2(0f, BarHeight),
            new Vector2(0f, 1f), new Vector2(1f, 1f));
        bar.RaycastTarget = true;
        Widgets.Image(bar, "Line", null, UiPalette.Plum.WithAlpha(0.25f), new Vector2(0f, 3f), new Vector2(0f, 6f), new Vector2(0f, 0f), new Vector2(1f, 0f))
            .RaycastTarget = false;
        UiKit.IconButton(barCanvas, "Home", UiIcon.Home, UiButtonStyle.Primary, new Vector2(100f, -96f), new Vector2(TopButton), album.Home,
            anchor: Widgets.TopLeft);
        UiKit.IconButton(barCanvas, "Folder", UiIcon.Folder, UiButtonStyle.Gold, new Vector2(-100f, -96f), new Vector2(TopButton), album.OpenFolder,
            anchor: Widgets.TopRight);
        UiKit.Icon(barCanvas, "Badge", UiIcon.Album, new Vector2(0f, -96f), 150f, Widgets.Top);

        album.LargeView = LargeView(engine, album);
    }

    /// <summary>The photo large on a panel, over a dim; close at the top right, delete at the bottom.</summary>
    static SceneObject LargeView(Engine engine, PhotoAlbum album)
    {
        var canvas = Widgets.Canvas(engine, "AlbumPhotoCanvas", LevelUi.CanvasOrder + 5);
        var popup = UiKit.Popup(canvas, "LargeView");
        var panel = UiKit.Panel(popup, "Panel", LargeSize + new Vector2(60f, 160f), Vector2.Zero);
        var image = Widgets.Image(panel, "Photo", null, Color.White, new Vector2(0f, 50f), LargeSize);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        album.LargeImage = image;
        float halfW = (LargeSize.X + 60f) / 2f, halfH = (LargeSize.Y + 160f) / 2f;
        UiKit.IconButton(panel, "Close", UiIcon.Close, UiButtonStyle.No, new Vector2(halfW - 20f, halfH - 20f), new Vector2(120f), album.ClosePhoto);
        UiKit.IconButton(panel, "Delete", UiIcon.Trash, UiButtonStyle.White, new Vector2(0f, -halfH + 75f), new Vector2(110f), album.DeletePhoto);
        popup.Owner.SetActive(false);
        return popup.Owner;
    }
}
