/*
 * Checks the shop catalogs of skins, hats, pets and emojis that GlobalConfigObject.Create gathers
 * into one configuration. The theories run once per category over the list that Catalog returns,
 * while the facts compare the lists with the Looks tables they must line up with and look at what
 * is owned at the start. xUnit makes a new instance for each case, so each one gets its own world
 * and configuration.
 */
using Hideout.Game.Content.Catalogs;
using Hideout.Game.Cosmetics.Items;
using Hideout.Game.Data;

namespace Hideout.Game.Tests.Content;

public sealed class CatalogTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world already exists when the
    /// configuration is created.
    /// </summary>
    readonly World _world = new();
    readonly GlobalConfig _config;

    public CatalogTests() => _config = GlobalConfigObject.Create();

    public void Dispose() => _world.Dispose();

    public static readonly TheoryData<E_ITEM_CATEGORY> Categories = new()
    {
        E_ITEM_CATEGORY.SKIN, E_ITEM_CATEGORY.HAT, E_ITEM_CATEGORY.PET, E_ITEM_CATEGORY.EMOJI,
    };

    [Theory]
    [MemberData(nameof(Categories))]
    public void Ids_equal_list_positions_and_categories_match_the_list(E_ITEM_CATEGORY category)
    {
        var items = _config.Catalog(category);
        Assert.NotEmpty(items);
        for (int i = 0; i < items.Count; i++)
        {
            // Other tests here index lists and Looks by id, so inserting or reordering an item
            // without renumbering fails here.
            Assert.Equal(i, items[i].id);
            Assert.Equal(category, items[i].category);
        }
    }

    [Theory]
    [MemberData(nameof(Categories))]
    public void Every_item_has_a_name_a_model_and_a_painted_icon(E_ITEM_CATEGORY category)
    {
        var items = _config.Catalog(category);
        // Names must be unique within a category; two categories may share one.
        Assert.Equal(items.Count, items.Select(i => i.des).Distinct().Count());
        foreach (var item in items)
        {
            Assert.False(string.IsNullOrWhiteSpace(item.des));
            Assert.NotNull(item.mesh);
            Assert.NotNull(item.material);
            var icon = item.preview!;
            Assert.Equal((64, 64), (icon.Width, icon.Height));
            // Painted: some pixels are opaque, the corners stay clear.
            Assert.Contains(icon.Pixels.Where((_, b) => b % 4 == 3), a => a == 255);
            // Pixels take four bytes each with alpha last, so index 3 is the first pixel's alpha.
            Assert.Equal(0, icon.Pixels[3]);
        }
    }

    [Theory]
    [MemberData(nameof(Categories))]
    public void Offers_can_be_paid(E_ITEM_CATEGORY category)
    {
        var items = _config.Catalog(category);
        foreach (var item in items)
        {
            // The pattern "is SKIN or PET" binds as one test, so this means id 0 and either
            // category. Hat 0 and emoji 0 get no exemption and need a price or a video offer.
            bool freeStarter = item.id == 0 && category is E_ITEM_CATEGORY.SKIN or E_ITEM_CATEGORY.PET;
            if (item.IsBuyByVideo())
            {
                Assert.InRange(item.numberAds, 1, 5);
                Assert.Equal(0, item.price);
            }
            else if (freeStarter) Assert.Equal(0, item.price);
            else Assert.InRange(item.price, 1, 1000);
        }
        // Both ways of paying are on offer in every shop tab.
        Assert.Contains(items, i => i.IsBuyByVideo());
        // The price test keeps the free starter from counting as a paid offer.
        Assert.Contains(items, i => !i.IsBuyByVideo() && i.price > 0);
    }

    [Fact]
    public void Skins_are_distinct_characters_with_one_look_each()
    {
        var skins = _config.skinItems;
        Assert.True(skins.Count >= 8);
        Assert.Equal(skins.Count, SkinCatalog.Looks.Count);
        for (int i = 0; i < skins.Count; i++)
        {
            Assert.Equal(SkinCatalog.Looks[i].Name, skins[i].des);
            Assert.Equal(SkinCatalog.Looks[i].Body, skins[i].material!.Color);
        }
        // Skins may share a body colour as long as the accent or the feature differs.
        Assert.Equal(skins.Count, SkinCatalog.Looks.Select(l => (l.Body, l.Accent, l.Feature)).Distinct().Count());
        // Bounds the three factors together: 1.2 for each gives 1.73 and passes, 1.3 for each
        // gives 2.2 and fails.
        Assert.All(SkinCatalog.Looks, l => Assert.InRange(l.Height * l.Width * l.HeadSize, 0.5f, 2f));
    }

    [Fact]
    public void Looks_line_up_with_their_catalogs()
    {
        // Sequence equality covers order and length as well as names.
        Assert.Equal(_config.hatItems.Select(i => i.des), HatCatalog.Looks.Select(l => l.Name));
        Assert.Equal(_config.petItems.Select(i => i.des), PetCatalog.Looks.Select(l => l.Name));
        Assert.Equal(_config.emojiItems.Select(i => i.des), EmojiCatalog.Looks.Select(l => l.Name));
    }

    [Fact]
    public void Each_configuration_gets_records_of_its_own()
    {
        // A second build must not share items or materials, or a change made through one
        // configuration would show in another.
        var again = SkinCatalog.Build();
        Assert.NotSame(_config.skinItems[1], again[1]);
        Assert.NotSame(_config.skinItems[1].material, again[1].material);
    }

    [Fact]
    public void Built_configuration_starts_with_the_starter_skin_and_pet_owned()
    {
        Assert.Same(_config, GlobalConfig.Instance);
        Assert.True(_config.skinItems[0].IsBought());
        Assert.True(_config.petItems[0].IsBought());
        Assert.Same(_config.skinItems[1], _config.GetItemReward());
        // The key is the prefix followed by the id. Reading index 11 also requires at least twelve
        // skins.
        Assert.Equal("SkinItem11", _config.skinItems[11].ItemKey);
    }
}
