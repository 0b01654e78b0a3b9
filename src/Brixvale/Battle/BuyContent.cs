using System.Globalization;
using System.Numerics;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>One purchase button as content describes it: its unit type (the number after "BBuys/BBuy"), what it sells and its price.</summary>
public sealed record BuyEntry(int Type, StructureName Article, int Price);

/// <summary>
/// The purchase-button templates "BBuys/BBuy1", "BBuys/BBuy2", … from "Data/BBuys": one per structure family,
/// the rocket and the missile volley. Each shows the article's picture, its price and an energy mark.
/// </summary>
public static class BuyContent
{
    public const string DATA_PATH = "Data/BBuys";
    public const string PATH = "BBuys/BBuy";
    public const string SPRITES = "Sprites/Structures/";

    /// <summary>Strike templates the player's buttons launch.</summary>
    public const string PLAYER_ROCKET_PATH = "Structures/Player/Rocket";
    public const string PLAYER_MISSILE_PATH = "Structures/Player/Missile";

    /// <summary>Size of a button on the 1248 x 2688 reference screen.</summary>
    public static readonly Vector2 Size = new(270f, 300f);

    private static readonly Vector4 Panel = new(0.98f, 0.96f, 0.9f, 1f);
    private static readonly Vector4 PriceBand = new(0.2f, 0.22f, 0.3f, 1f);
    private static readonly Vector4 EnergyColor = new(1f, 0.82f, 0.2f, 1f);

    /// <exception cref="ContentException">The list breaks a rule; the message names the entry.</exception>
    public static List<BuyEntry> Read(string file, string json)
    {
        using var document = ContentJson.Parse(file, json);
        var root = ContentJson.Root(file, document).Object("buttons");
        var items = root.Required("buttons").Items();
        var list = new List<BuyEntry>(items.Count);
        foreach (var item in items)
        {
            item.Object("type", "article", "price");
            var type = item.Required("type");
            if (type.Int() != list.Count + 1)
                throw type.Error("expected type " + (list.Count + 1).ToString(CultureInfo.InvariantCulture) + " here (types run 1, 2, 3… in order)");
            var article = item.Required("article");
            var name = article.Enum<StructureName>();
            if (name == StructureName.SoldierUnit) throw article.Error("a soldier is not sold on its own");
            var price = item.Required("price");
            if (price.Int() < 0) throw price.Error("a price is 0 or more");
            list.Add(new BuyEntry(type.Int(), name, price.Int()));
        }
        return list;
    }

    public static void Register(ResourceRegistry resources, IReadOnlyList<BuyEntry> entries)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            resources.RegisterTemplate(PATH + entry.Type.ToString(CultureInfo.InvariantCulture), () => Build(entry));
        }
    }

    /// <summary>The merge family a structure article is bought into; none for the strikes.</summary>
    public static MergeFamilly? FamilyOf(StructureName article) =>
        article is >= StructureName.Barracks and <= StructureName.Ninjarracks ? (MergeFamilly)(int)article : null;

    private static SceneObject Build(BuyEntry entry)
    {
        var resources = World.Current.Resources;
        var root = new SceneObject("BBuy" + entry.Type.ToString(CultureInfo.InvariantCulture)) { Layer = UiFactory.UiLayer };
        UiRect.Of(root).SizeDelta = Size;

        // The component first: its fields are filled below, before any creation step runs.
        BBuy buy = entry.Article switch
        {
            StructureName.Rockets => root.AddComponent<BBuyRocket>(),
            StructureName.Missiles => root.AddComponent<BBuyMissiles>(),
            _ => root.AddComponent<BBuyBuild>(),
        };
        switch (buy)
        {
            case BBuyRocket rocket: rocket.rocket = resources.Load<Template>(PLAYER_ROCKET_PATH); break;
            case BBuyMissiles missiles: missiles.missile = resources.Load<Template>(PLAYER_MISSILE_PATH); break;
            case BBuyBuild build:
                build.mergeFamilly = FamilyOf(entry.Article)!.Value;
                build.build = resources.Load<SO_MergeDatas>(SO_MergeDatas.RESOURCE_PATH)?.GetFamily(build.mergeFamilly, false)?.GetTier(0);
                break;
        }
        root.AddComponent<UnitHint>().family = entry.Article;
        buy.energyPrice = entry.Price;
        buy.iIcon = resources.Load<Sprite>(SPRITES + entry.Article);

        var button = UiFactory.CreateButton("Button", root.Transform, Size, Panel, "", 10f);
        button.Rect.Stretch();
        buy.bBuy = button;

        var article = UiFactory.CreateImage("Article", button.Transform, new Vector2(220f, 190f), Vector4.One);
        article.Sprite = buy.iIcon;
        article.PreserveAspect = true;
        article.RaycastTarget = false;
        article.Rect.AnchoredPosition = new Vector2(0f, 40f);
        buy.iArticle = article;

        var band = UiFactory.CreateImage("PriceBand", button.Transform, new Vector2(230f, 74f), PriceBand, 30f);
        band.RaycastTarget = false;
        band.Rect.AnchoredPosition = new Vector2(0f, -100f);
        // Prices are in energy: the bolt of the energy counter, not a coin.
        var energy = UiFactory.CreateImage("Energy", band.Transform, new Vector2(40f, 54f), EnergyColor);
        energy.Sprite = UiIcons.Bolt;
        energy.RaycastTarget = false;
        energy.Rect.AnchoredPosition = new Vector2(-70f, 0f);
        var price = UiFactory.CreateText("Price", band.Transform, new Vector2(130f, 70f), entry.Price.ToString(CultureInfo.InvariantCulture), 56f, Vector4.One);
        price.RaycastTarget = false;
        price.Bold = true;
        price.Rect.AnchoredPosition = new Vector2(25f, 0f);
        buy.tPrice = price;
        return root;
    }
}
