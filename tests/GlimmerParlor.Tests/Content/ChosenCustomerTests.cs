using GlimmerParlor.Content;
using GlimmerParlor.Content.Scenes;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Content;

/// <summary>
/// Who sits in the chair: the friend picked on the character choice is the customer (or the girl) of the level that
/// follows, in the colours of his card, and the style cards of every barber salon show the styles on the customer in
/// that salon's chair, not on one stock face. Colours are counted in the rasterised pictures, as the player sees them.
/// </summary>
public sealed class ChosenCustomerTests : IDisposable
{
    readonly GameWorld world = new(draw: true);
    Engine E => world.Engine;

    public void Dispose() => world.Dispose();

    /// <summary>Opaque texels within a small distance of a colour (tight by default, so the plum outline never counts as dark hair).</summary>
    static int CountNear(Texture texture, string hex, float tolerance = 0.03f)
    {
        var c = Color.Hex(hex);
        return texture.GetPixels().Count(p => p.a > 0.9f && MathF.Abs(p.r - c.r) < tolerance && MathF.Abs(p.g - c.g) < tolerance && MathF.Abs(p.b - c.b) < tolerance);
    }

    static int CountNear(IEnumerable<Texture> textures, string hex, float tolerance = 0.03f) => textures.Sum(t => CountNear(t, hex, tolerance));

    /// <summary>Faces are shaded with a soft gradient, so skin is matched more loosely than hair.</summary>
    const float SkinTolerance = 0.06f;

    static IEnumerable<Texture> Textures(SceneObject root) =>
        root.SelfAndDescendants().Select(o => o.GetComponent<SpriteLayer>()?.Texture).OfType<Texture>().Distinct();

    // ------------------------------------------------------------------ the barber chair

    /// <summary>"males" as the character choice saves it, with the skin and hair of that friend's card (none: the classic customer).</summary>
    public static TheoryData<int, string?, string, string> Friends() => new()
    {
        { 0, null, "#F8D5B8", "#B5452B" },
        { 1, "select/customer-1.svg", "#F8D5B8", "#5A341D" },
        { 2, "select/customer-2.svg", "#C68B63", "#2D2D3A" },
    };

    [Theory]
    [MemberData(nameof(Friends))]
    public void The_friend_picked_on_the_character_choice_sits_in_the_barber_chair_in_the_colours_of_his_card(
        int males, string? card, string skin, string hair)
    {
        if (card is not null)
        {
            // the colours are the card's own
            var face = ContentBuilder.LoadArt(E, card);
            Assert.True(CountNear(face, skin, SkinTolerance) > 500, $"{card} is not drawn in the skin {skin}");
            Assert.True(CountNear(face, hair) > 500, $"{card} is not drawn in the hair {hair}");
        }
        if (males != 0) E.Prefs.SetInt("males", males);
        world.Open(5);

        var customer = UiGamePlayHair.instance!.Characterorg!;
        var textures = Textures(customer).ToList();
        int skinned = CountNear(textures, skin, SkinTolerance);
        Assert.True(skinned > 5_000, $"the customer in the chair shows only {skinned} texels of the skin {skin}");
        Assert.True(CountNear(textures, hair) > 20_000, $"the customer in the chair does not have the hair {hair}");
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(1, "#5A341D")]
    [InlineData(2, "#2D2D3A")]
    public void The_customer_who_comes_for_the_second_dye_is_not_the_friend_already_in_the_chair(int males, string friendsHair)
    {
        E.Prefs.SetInt("males", males);
        world.Open(5);
        var screen = UiGamePlayHair.instance!;
        var later = males == 1 ? screen.Character1! : screen.Character2!;
        int same = CountNear(Textures(later), friendsHair);
        Assert.True(same < 1_000, $"the customer who comes for the second dye has {same} texels of the chosen friend's hair {friendsHair}");
    }

    // ------------------------------------------------------------------ the girl's table

    [Fact]
    public void The_girl_at_the_styling_table_has_the_blonde_hair_of_her_card()
    {
        const string cardBlonde = "#D9A441";
        Assert.True(CountNear(ContentBuilder.LoadArt(E, "select/girl.svg"), cardBlonde) > 500, "the girl's card is not blonde");
        world.Open(4);

        // her hair as she comes in, and each style's picture (the preview, which the comb paints in for real)
        foreach (var name in new[] { "OrginalHair", "Hair1", "Hair2", "Hair3", "Hair4" })
        {
            var texture = E.FirstNamed(name).GetComponent<SpriteLayer>()!.Texture!;
            int blonde = CountNear(texture, cardBlonde);
            Assert.True(blonde > 5_000, $"{name} shows only {blonde} texels of her blonde");
        }
    }

    // ------------------------------------------------------------------ the style cards

    /// <summary>Barber scenes with the skin and hair of the customer in their chair.</summary>
    public static TheoryData<int, int, string, string> Salons() => new()
    {
        { 5, 0, "#F8D5B8", "#B5452B" },
        { 5, 2, "#C68B63", "#2D2D3A" },
        { 8, 0, "#E8B48F", "#D9A441" },
        { 11, 0, "#8D5A3B", "#2D2D3A" },
        { 13, 0, "#E8B48F", "#3A2418" },
        { 16, 0, "#C68B63", "#3A2418" },
    };

    [Theory]
    [MemberData(nameof(Salons))]
    public void Every_style_card_shows_the_style_on_the_customer_in_the_chair(int scene, int males, string skin, string hair)
    {
        if (males != 0) E.Prefs.SetInt("males", males);
        world.Open(scene);

        var popup = UiGamePlayHair.instance!.HairCutPopUp!;
        var pictures = popup.SelfAndDescendants().Where(o => o.Name == "Art" && o.Parent?.Name == "Picture")
            .Select(o => o.GetComponent<ImageWidget>()!).ToList();
        Assert.NotEmpty(pictures);
        foreach (var picture in pictures)
        {
            var texture = picture.Sprite!.Texture;
            string card = picture.Owner.Parent!.Parent!.Name;
            Assert.True(CountNear(texture, skin, SkinTolerance) > 100, $"{card} in scene {scene} does not show the skin {skin}");
            Assert.True(CountNear(texture, hair) > 100, $"{card} in scene {scene} does not show the hair {hair}");
        }
    }

    /// <summary>The free-style levels, whose instruction popup shows the customer.</summary>
    public static TheoryData<int> FreeStyleLevels() => new(7, 10, 14);

    [Theory]
    [MemberData(nameof(FreeStyleLevels))]
    public void The_instruction_portrait_shows_every_part_of_the_customer_in_the_chair(int scene)
    {
        world.Open(scene);
        var portrait = E.FirstNamed("Portrait");
        var shown = portrait.Children.Select(c => c.Name).ToHashSet();
        var customer = E.FirstNamed("Customer");
        // what the customer wears on his head: freckles, glasses, both hair layers and the beard
        var parts = customer.Children.Where(c => c.Name != "Body" && c.GetComponent<SpriteLayer>() is not null).Select(c => c.Name).ToList();
        Assert.Contains("Head", parts);
        foreach (var part in parts) Assert.Contains(part, shown);
    }

    [Theory]
    [MemberData(nameof(FreeStyleLevels))]
    public void Under_the_long_hair_lies_a_close_crop_in_the_customers_colour_that_fades_out_at_its_edge(int scene)
    {
        world.Open(scene);
        var customer = E.FirstNamed("Customer");
        var crop = customer.Find(GlimmerParlor.Content.Scenes.Levels.FreeStyleLevel.ShortHairName)!.GetComponent<SpriteLayer>()!;
        var neat = customer.Find("NeatHair")!.GetComponent<SpriteLayer>()!;
        var cut = customer.Find("Hair")!.GetComponent<SpriteLayer>()!;
        Assert.True(crop.SortingLayerName == neat.SortingLayerName && crop.SortingOrder < neat.SortingOrder && neat.SortingOrder < cut.SortingOrder,
            "the crop is not under the neat cut and the long hair");

        var hair = GlimmerParlor.Content.Scenes.Levels.LevelTable.Definition(scene)!.Customer.Hair.Base;
        var texture = crop.Texture!;
        Assert.True(CountNear(texture, hair) > texture.Width * texture.Height / 8, $"the crop of scene {scene} is not mostly {hair}");

        // along the middle row, from inside the crop out to the picture's side, the cover falls off over many texels
        var row = texture.GetPixels(0, texture.Height / 2, texture.Width, 1);
        int partial = row.Take(texture.Width / 4).Count(p => p.a > 0.08f && p.a < 0.92f);
        Assert.True(row[texture.Width / 10].a > 0.9f || row.Take(texture.Width / 4).Any(p => p.a > 0.9f), "no solid crop near the side");
        Assert.True(partial >= 6, $"the crop's edge goes from bare to covered in {partial} texels: a hard rim");
        Assert.True(row[0].a < 0.05f, "the crop reaches the edge of its picture");
    }

    [Fact]
    public void The_classic_cut_level_is_its_own_salon_and_not_the_first_barber_scene_again()
    {
        var level = GlimmerParlor.Content.Scenes.Levels.LevelTable.Definition(13)!.Barber!;
        var first = BarberSetup.Salon;
        Assert.NotEqual(first.Customer, level.Customer);
        Assert.NotEqual(first.Styles, level.Styles);
    }
}
