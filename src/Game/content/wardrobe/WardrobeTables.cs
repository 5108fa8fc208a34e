/*
 * Answers what a wardrobe item is called, how it is cut and coloured, and which categories it
 * displaces, from five fixed arrays. Callers pass a category and a 1-based index; the lookups
 * switch on the category and subtract one to reach the row, so an item's place in its array is its
 * identity and a new row belongs at the end. An index below 1 or above Count makes the array
 * access throw. An unknown category throws only in Title; the other methods return a neutral
 * answer (0, Hoodie, white or an empty list). Connected reads no table, and its pairs mirror each
 * other.
 */
using DollRunner.Platform;

namespace DollRunner.Game.Content.Wardrobe;

/// <summary>
/// Every item of the wardrobe, one row each; row k is the item with <c>ItemIndex</c> k + 1 of its category. The
/// same tables dress the girl, the boy and the baby: the cuts follow each doll's measures. Shirt 1 and bottom 1
/// are what a bare doll is given (the default shirt and skirt); dresses 17 and 22 are gowns to the ankles and
/// bottom 8 is the pair of long trousers, as the wardrobe's skin rules expect.
/// </summary>
public static class WardrobeTables
{
    /// <summary>
    /// The palette must stay above the tables: static field initialisers run in textual order, so a
    /// table placed before these fields would copy unset default colours into its rows. This White
    /// is also separate from Color.White, which Colour and Accent return for an unknown category;
    /// changing one leaves the other as it is.
    /// </summary>
    private static readonly Color White = new(1f, 1f, 1f);
    private static readonly Color Cream = new(1f, 0.96f, 0.86f);
    private static readonly Color Black = new(0.12f, 0.12f, 0.14f);
    /// <summary>
    /// Appears only as an accent, never as an item's own colour, so a change here alters details
    /// alone: dress 13 stays Red and only its second colour moves.
    /// </summary>
    private static readonly Color Gold = new(1f, 0.8f, 0.25f);
    private static readonly Color Silver = new(0.82f, 0.84f, 0.9f);
    /// <summary>
    /// Used in all five tables, as own colour and as accent, so an edit here shows on hair 1, shirt
    /// 8, dress 2, bottom 6 and shoes 1 alike. To change a single item, give its row another colour
    /// instead.
    /// </summary>
    private static readonly Color Pink = new(1f, 0.55f, 0.75f);
    /// <summary>
    /// Serves as the accent over Pink on shirt 8 and dress 2, so it has to stay distinguishable
    /// from Pink or their details would blend into the cloth. It is also the own colour of dress
    /// 18.
    /// </summary>
    private static readonly Color HotPink = new(0.95f, 0.25f, 0.55f);
    private static readonly Color Red = new(0.9f, 0.2f, 0.22f);
    private static readonly Color Coral = new(1f, 0.5f, 0.42f);
    private static readonly Color Orange = new(1f, 0.6f, 0.2f);
    private static readonly Color Lemon = new(1f, 0.9f, 0.35f);
    private static readonly Color Mint = new(0.5f, 0.9f, 0.75f);
    private static readonly Color Green = new(0.3f, 0.7f, 0.35f);
    private static readonly Color Teal = new(0.15f, 0.6f, 0.65f);
    private static readonly Color Sky = new(0.45f, 0.7f, 1f);
    /// <summary>
    /// The own colour of bottoms 2 and 8 and of dress 20, which therefore change together.
    /// </summary>
    private static readonly Color Denim = new(0.25f, 0.38f, 0.65f);
    private static readonly Color Navy = new(0.15f, 0.2f, 0.42f);
    private static readonly Color Lilac = new(0.75f, 0.6f, 1f);
    private static readonly Color Purple = new(0.5f, 0.28f, 0.72f);
    private static readonly Color Brown = new(0.45f, 0.3f, 0.2f);
    private static readonly Color Tan = new(0.82f, 0.68f, 0.5f);
    /// <summary>
    /// Used by one row only, as the accent of shirt 1.
    /// </summary>
    private static readonly Color Grey = new(0.6f, 0.6f, 0.64f);

    /// <summary>
    /// The first colour of a row is what Colour returns through Natural; it is written out per row,
    /// so palette edits reach only the accents. Eight rows make 1 to 8 the valid indices:
    /// Title(Hair, 4) reads Hair[3] and gives "Top Bun", while index 0 would read Hair[-1] and
    /// throw. Putting hair on displaces nothing, as Connected returns an empty array for it.
    /// </summary>
    public static readonly HairRow[] Hair =
    [
        new("Golden Bob", HairStyle.Bob, new Color(1f, 0.84f, 0.4f), Pink),
        new("Chestnut Ponytail", HairStyle.Ponytail, new Color(0.55f, 0.32f, 0.18f), Red),
        new("Long Straight", HairStyle.Long, new Color(0.3f, 0.2f, 0.14f), Gold),
        new("Top Bun", HairStyle.Bun, new Color(0.14f, 0.12f, 0.12f), Pink),
        new("Pigtails", HairStyle.Pigtails, new Color(0.85f, 0.38f, 0.15f), Sky),
        new("Spiky", HairStyle.Spiky, new Color(0.35f, 0.25f, 0.2f), Black),
        new("Curly Cloud", HairStyle.Curly, new Color(0.25f, 0.16f, 0.1f), Lemon),
        new("Braid", HairStyle.Braid, new Color(0.95f, 0.9f, 0.6f), Mint),
    ];

    /// <summary>
    /// Both cuts are mixed here, so the category does not tell a shirt from a hoodie: Cut(Shirt, 1)
    /// gives Shirt and Cut(Shirt, 2) gives Hoodie. Hoodie is also the answer for categories without
    /// a cut, so check the category before reading it as a real hoodie.
    /// </summary>
    public static readonly ShirtRow[] Shirt =
    [
        new("Plain Tee", ItemType.Shirt, Trim.None, 0.08f, White, Grey),
        new("Cosy Hoodie", ItemType.Hoodie, Trim.Hood, 0.12f, Sky, White),
        new("Polo", ItemType.Shirt, Trim.Collar, 0.08f, Red, White),
        new("Zip Jacket", ItemType.Hoodie, Trim.Zip, 0.1f, Navy, Silver),
        new("Sailor Stripes", ItemType.Shirt, Trim.Stripes, 0.1f, Cream, Navy),
        new("Varsity Sweater", ItemType.Hoodie, Trim.Stripes, 0.12f, Green, Cream),
        new("Star Tee", ItemType.Shirt, Trim.Star, 0.08f, Lilac, Gold),
        new("Pocket Hoodie", ItemType.Hoodie, Trim.Pocket, 0.14f, Pink, HotPink),
        new("Button Blouse", ItemType.Shirt, Trim.Buttons, 0.1f, Mint, Gold),
        new("Cuffed Cardigan", ItemType.Hoodie, Trim.Cuffs, 0.16f, Teal, Cream),
    ];

    /// <summary>
    /// The only two Gown rows are Dress[16] and Dress[21], items 17 and 22. A row inserted above
    /// them would push the Ball Gown to 18 and leave number 17 to a shorter dress, so add new
    /// dresses after the last row.
    /// </summary>
    public static readonly DressRow[] Dress =
    [
        new("Sundress", DressLength.Knee, 0.45f, Sleeves.Straps, Trim.None, Lemon, White),
        new("Party Dress", DressLength.Knee, 0.9f, Sleeves.Puff, Trim.Bow, Pink, HotPink),
        new("Belted Shift", DressLength.Knee, 0.2f, Sleeves.Short, Trim.Belt, Teal, Black),
        new("Polka Swing", DressLength.Knee, 0.8f, Sleeves.Straps, Trim.Dots, Red, White),
        new("Tiered Frock", DressLength.Midi, 0.7f, Sleeves.Puff, Trim.Tiers, Lilac, Cream),
        new("School Pinafore", DressLength.Knee, 0.5f, Sleeves.Short, Trim.Collar, Navy, White),
        new("Striped Midi", DressLength.Midi, 0.35f, Sleeves.Straps, Trim.Stripes, Sky, White),
        new("Ruffle Dress", DressLength.Knee, 0.65f, Sleeves.Straps, Trim.Ruffle, Coral, White),
        new("Sash Dress", DressLength.Midi, 0.5f, Sleeves.Short, Trim.Sash, Mint, Gold),
        new("Button Dress", DressLength.Knee, 0.3f, Sleeves.Long, Trim.Buttons, Brown, Gold),
        new("Ballerina", DressLength.Knee, 1.2f, Sleeves.Straps, Trim.Tiers, Pink, White),
        new("Pleated Midi", DressLength.Midi, 0.55f, Sleeves.Puff, Trim.Pleats, Orange, Cream),
        new("Winter Dress", DressLength.Midi, 0.4f, Sleeves.Long, Trim.Belt, Red, Gold),
        new("Garden Dress", DressLength.Midi, 0.75f, Sleeves.Straps, Trim.Dots, Green, Lemon),
        new("Bow Back", DressLength.Knee, 0.55f, Sleeves.Short, Trim.Bow, Purple, Pink),
        new("Sailor Dress", DressLength.Knee, 0.6f, Sleeves.Short, Trim.Collar, White, Navy),
        new("Ball Gown", DressLength.Gown, 1.1f, Sleeves.Puff, Trim.Tiers, Sky, Silver),
        new("Candy Stripes", DressLength.Knee, 0.7f, Sleeves.Puff, Trim.Stripes, HotPink, White),
        new("Ruffled Midi", DressLength.Midi, 0.85f, Sleeves.Long, Trim.Ruffle, Lemon, Orange),
        new("Denim Dress", DressLength.Knee, 0.25f, Sleeves.Straps, Trim.Buttons, Denim, Gold),
        new("Pleated Skater", DressLength.Knee, 1f, Sleeves.Long, Trim.Pleats, Black, Red),
        new("Star Gown", DressLength.Gown, 0.6f, Sleeves.Straps, Trim.Sash, Purple, Gold),
        new("Lemonade", DressLength.Midi, 0.6f, Sleeves.Puff, Trim.None, Lemon, Mint),
        new("Cherry Dress", DressLength.Knee, 0.75f, Sleeves.Straps, Trim.Belt, Cream, Red),
    ];

    /// <summary>
    /// Skirts and trousers share this category, and only Cut separates them: item 1 gives Skirt,
    /// item 2 gives Pent. Long Trousers must remain Pent[7] to keep number 8. Item 1 has the same
    /// white twice, so its details stand out only once the item itself is recoloured, because the
    /// accent stays as it is.
    /// </summary>
    public static readonly BottomRow[] Pent =
    [
        new("Simple Skirt", ItemType.Skirt, 0.42f, 0.45f, Trim.None, White, White),
        new("Denim Shorts", ItemType.Pent, 0.42f, 0.1f, Trim.Cuffs, Denim, Sky),
        new("Bermudas", ItemType.Pent, 0.85f, 0.05f, Trim.Buttons, Tan, Brown),
        new("Pleated Skirt", ItemType.Skirt, 0.45f, 0.6f, Trim.Pleats, Navy, White),
        new("Sport Shorts", ItemType.Pent, 0.5f, 0.15f, Trim.Stripes, Red, White),
        new("Tutu", ItemType.Skirt, 0.3f, 1.3f, Trim.Tiers, Pink, White),
        new("Mini Skirt", ItemType.Skirt, 0.3f, 0.3f, Trim.Belt, Black, Pink),
        new("Long Trousers", ItemType.Pent, 1f, 0.15f, Trim.Belt, Denim, Tan),
        new("Cargo Shorts", ItemType.Pent, 0.6f, 0.12f, Trim.Pocket, Green, Tan),
        new("Maxi Skirt", ItemType.Skirt, 0.85f, 0.55f, Trim.Ruffle, Lilac, Cream),
    ];

    /// <summary>
    /// The shortest table, so an index that fits another category may not fit here: Title(Shoes, 7)
    /// would read Shoes[6] and throw, where shirt 7 exists. Take the upper bound from Count for the
    /// same category. Shoes stay on whether a dress or a top and bottom is worn, since no category
    /// lists them in Connected.
    /// </summary>
    public static readonly ShoeRow[] Shoes =
    [
        new("Sneakers", ShoeStyle.Sneakers, White, Pink),
        new("Boots", ShoeStyle.Boots, Brown, Black),
        new("Heels", ShoeStyle.Heels, Red, Black),
        new("Sandals", ShoeStyle.Sandals, Tan, Brown),
        new("Fluffy Slippers", ShoeStyle.Slippers, Pink, White),
        new("Ballet Flats", ShoeStyle.Ballet, Black, Pink),
    ];

    /// <summary>How many items a category has.</summary>
    public static int Count(WearableCategory category) => category switch
    {
        WearableCategory.Hair => Hair.Length,
        WearableCategory.Shirt => Shirt.Length,
        WearableCategory.Dress => Dress.Length,
        WearableCategory.Pent => Pent.Length,
        WearableCategory.Shoes => Shoes.Length,
        _ => 0,
    };

    /// <summary>The display name of item <paramref name="index"/> (1-based) of a category.</summary>
    public static string Title(WearableCategory category, int index) => category switch
    {
        WearableCategory.Hair => Hair[index - 1].Name,
        WearableCategory.Shirt => Shirt[index - 1].Name,
        WearableCategory.Dress => Dress[index - 1].Name,
        WearableCategory.Pent => Pent[index - 1].Name,
        WearableCategory.Shoes => Shoes[index - 1].Name,
        _ => throw new ArgumentOutOfRangeException(nameof(category), category, "Not a wardrobe category."),
    };

    /// <summary>The cut of an item: tops and bottoms carry their row's; hair, dresses and shoes have none and read <see cref="ItemType.Hoodie"/>.</summary>
    public static ItemType Cut(WearableCategory category, int index) => category switch
    {
        WearableCategory.Shirt => Shirt[index - 1].Cut,
        WearableCategory.Pent => Pent[index - 1].Cut,
        _ => ItemType.Hoodie,
    };

    /// <summary>The item's own colour: its material's, and what a pickable shows until a level gives another.</summary>
    public static Color Colour(WearableCategory category, int index) => category switch
    {
        WearableCategory.Hair => Hair[index - 1].Natural,
        WearableCategory.Shirt => Shirt[index - 1].Color,
        WearableCategory.Dress => Dress[index - 1].Color,
        WearableCategory.Pent => Pent[index - 1].Color,
        WearableCategory.Shoes => Shoes[index - 1].Color,
        _ => Color.White,
    };

    /// <summary>The colour of the item's details, drawn from its second material slot (never recoloured).</summary>
    public static Color Accent(WearableCategory category, int index) => category switch
    {
        WearableCategory.Hair => Hair[index - 1].Accent,
        WearableCategory.Shirt => Shirt[index - 1].Accent,
        WearableCategory.Dress => Dress[index - 1].Accent,
        WearableCategory.Pent => Pent[index - 1].Accent,
        WearableCategory.Shoes => Shoes[index - 1].Accent,
        _ => Color.White,
    };

    /// <summary>The categories an item takes off when put on: a dress takes off the top and the bottom, a top or a bottom the dress.</summary>
    public static WearableCategory[] Connected(WearableCategory category) => category switch
    {
        WearableCategory.Dress => [WearableCategory.Shirt, WearableCategory.Pent],
        WearableCategory.Shirt or WearableCategory.Pent => [WearableCategory.Dress],
        _ => [],
    };
}
