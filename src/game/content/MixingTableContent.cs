using System.Numerics;
using Crumbelo.Mixing;
using Crumbelo.Navigation;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Content;

/// <summary>
/// The mixing table: the bowl with its ingredient layers and six tools in the order that makes a cake:
/// flour, milk, egg, fruit flavour, sugar (with its bottle) and the mixer, which blends them.
/// </summary>
public static class MixingTableContent
{
    public const string Atlas = "mixing";

    // Where the bowl stands and where a waiting tool rests, in canvas units.
    private static readonly Vector2 BowlAt = new(-150, -170);
    private static readonly Vector2 ToolAt = new(390, -70);

    /// <summary>How much lower the bowl's opening is than the old squashed back picture had it: what lies in it follows.</summary>
    public const float OpeningDrop = 54;

    public static GameObject Build(ContentKit kit)
    {
        var (root, panel) = PanelContent.Template<MixingScene>("MixingScene", GameState.mixingscreen);
        kit.Background(root, "common/background-kitchen");

        var bowl = BuildBowl(kit, root, out var layers);
        var tools = ContentKit.Object("Tools", root);

        var flour = BuildFlour(kit, tools, layers.Flour);
        var milk = BuildMilk(kit, tools, layers.Milk);
        var egg = BuildEgg(kit, tools, layers.Egg);
        var fruitBowl = BuildFruitBowl(kit, tools, layers.Fruit);
        var sugarBottle = BuildSugarBottle(kit, tools);
        var sugar = BuildSugar(kit, tools, layers.Sugar, sugarBottle);
        var mixer = BuildMixer(kit, tools, layers);

        panel.onScreenItems.AddRange(new[] { flour, milk, egg, fruitBowl, sugar, mixer });
        panel.sugarBottle = sugarBottle;

        var pour = ContentKit.Object("PouringButton", root, x: 420, y: -170, active: false);
        kit.SpriteOf(pour, "ui", "button_pour", depth: 12, width: 170, height: 170);
        kit.ButtonOn(pour, panel, nameof(MixingScene.OnNextButtonClick));
        PopIn(pour);
        panel.PuringButton = pour;

        ButtonsMenuContent.Add(kit, root, panel, homeOperation: nameof(MixingScene.OnMainMenuButtonClick));
        // The selection screen it would open holds only the kitchen and a back button: a child would
        // find nothing there, so the book stays off the table until that screen has something to offer.
        MixingPanelButtons.AddBook(kit, root, panel, nameof(MixingScene.OnBookButtonClick)).SetActive(false);
        _ = bowl;
        return root;
    }

    public sealed class BowlLayers
    {
        public required TextureWidget Flour { get; init; }

        public required TextureWidget Sugar { get; init; }

        public required TextureWidget Milk { get; init; }

        public required TextureWidget Egg { get; init; }

        public required TextureWidget Fruit { get; init; }

        public required SpriteWidget Batter { get; init; }
    }

    private static GameObject BuildBowl(ContentKit kit, GameObject root, out BowlLayers layers)
    {
        var bowl = ContentKit.Object("Bowl", root, x: BowlAt.X, y: BowlAt.Y);
        bowl.Tag = IngredientTool.BowlTag;
        // The back of the bowl is drawn on the same rectangle as its front, so that the opening meets the rim.
        kit.PictureObject("BowlBack", bowl, "common/bowl-back", x: 0, y: -40, depth: 1, width: 460, height: 260);

        layers = new BowlLayers
        {
            Flour = Layer(kit, bowl, "FlourLayer", "mixing/layer-flour", 0, 38 - OpeningDrop, 2, filled: false),
            // Sprinkled over everything before it (it comes fifth), so above the milk, egg and fruit.
            Sugar = Layer(kit, bowl, "SugarLayer", "mixing/layer-sugar", 40, 44 - OpeningDrop, 4, filled: false),
            Milk = Layer(kit, bowl, "MilkLayer", "mixing/layer-milk", 0, 30 - OpeningDrop, 3, filled: false),
            Egg = Layer(kit, bowl, "EggInBowl", "mixing/egg-in-bowl", -40, 46 - OpeningDrop, 3, filled: true),
            Fruit = Layer(kit, bowl, "FruitInBowl", "mixing/fruit-in-bowl", 60, 46 - OpeningDrop, 3, filled: true),
            Batter = BuildBatter(kit, bowl, "Batter", 0, 38 - OpeningDrop, 5),
        };

        kit.PictureObject("BowlFront", bowl, "common/bowl", x: 0, y: -40, depth: 6, width: 460, height: 260);
        var collider = BowlDropArea(bowl);
        collider.IsTrigger = true;
        return bowl;
    }

    /// <summary>
    /// The bowl's contact box covers its whole picture, from the foot to the back rim, so that a tool let
    /// go over the open top counts. A tool starts its chain on its first contact only.
    /// </summary>
    public static BoxCollider BowlDropArea(GameObject bowl)
    {
        // The front picture spans -170..90 and the back rim -35..115 around the bowl's middle.
        var collider = ContentKit.Collider(bowl, width: 460, height: 285);
        collider.Center = new Vector3(0, -27.5f, 0);
        return collider;
    }

    /// <summary>An ingredient picture in the bowl, hidden until its tool brings it.</summary>
    private static TextureWidget Layer(ContentKit kit, GameObject bowl, string name, string path, float x, float y, int depth, bool filled)
    {
        var w = kit.PictureObject(name, bowl, path, x: x, y: y, depth: depth, width: filled ? 150 : 380, height: filled ? 80 : 110, active: false);
        if (!filled)
        {
            w.FillDirection = FillDirection.Vertical;
            w.FillAmount = 0;
        }

        return w;
    }

    /// <summary>The batter: swirls while it is shown, until the mixer gives it its still picture.</summary>
    public static SpriteWidget BuildBatter(ContentKit kit, GameObject parent, string name, float x, float y, int depth, bool active = false, float alpha = 0)
    {
        var o = ContentKit.Object(name, parent, x: x, y: y, active);
        var sprite = kit.SpriteOf(o, Atlas, "batter-swirl-1", depth: depth, width: 390, height: 120);
        sprite.Alpha = alpha;
        var swirl = o.AddComponent<SpriteAnimation>();
        swirl.Frames.AddRange(new[] { "batter-swirl-1", "batter-swirl-2", "batter-swirl-3" });
        swirl.FramesPerSecond = 6;
        return sprite;
    }

    private static GameObject Stream(ContentKit kit, GameObject parent, string name, string path, float x, float y)
    {
        var w = kit.PictureObject(name, parent, path, x: x, y: y, depth: 4, width: 70, height: 190, active: false);
        return w.GameObject;
    }

    private static GameObject BuildFlour(ContentKit kit, GameObject tools, TextureWidget layer)
    {
        var t = ToolContent.Build<FlourFunction>(kit, tools, "FlourBag", ToolAt.X, ToolAt.Y, 170, 210);
        kit.Picture(t.Contact, "mixing/flour-bag", depth: ToolContent.ToolDepth, width: 170, height: 210);
        ToolContent.AddRotationTween(t.Object, 0, 100, 0.5f, Easing.EaseOut);
        ToolContent.AddRotationTween(t.Object, 94, 106, 0.15f, Easing.EaseInOut, style: TweenStyle.PingPong);
        var f = (FlourFunction)t.Behaviour;
        f.palcement = ToolContent.Place("FlourPlace", tools, 60, 40);
        f.flourParticle = Stream(kit, tools, "FlourStream", "mixing/flour-stream", -43, -55);
        f.flourBowl = layer;
        return t.Object;
    }

    private static GameObject BuildMilk(ContentKit kit, GameObject tools, TextureWidget layer)
    {
        var t = ToolContent.Build<Milk>(kit, tools, "Milk", ToolAt.X, ToolAt.Y, 140, 230);
        kit.Picture(t.Contact, "mixing/milk", depth: ToolContent.ToolDepth, width: 140, height: 230);
        ToolContent.AddRotationTween(t.Object, 0, 100, 0.5f, Easing.EaseOut);
        var m = (Milk)t.Behaviour;
        m.palcement = ToolContent.Place("MilkPlace", tools, 60, 50);
        m.flourParticle = Stream(kit, tools, "MilkStream", "mixing/milk-stream", -53, -50);
        m.flourBowl = layer;
        return t.Object;
    }

    private static GameObject BuildEgg(ContentKit kit, GameObject tools, TextureWidget eggInBowl)
    {
        var t = ToolContent.Build<Egg>(kit, tools, "Egg", ToolAt.X, ToolAt.Y, 120, 150);
        var sprite = kit.SpriteOf(t.Contact, Atlas, "egg-whole", depth: ToolContent.ToolDepth, width: 120, height: 150);
        var crack = t.Contact.AddComponent<SpriteAnimation>();
        crack.Frames.AddRange(new[] { "egg-break-1", "egg-break-2", "egg-break-3" });
        crack.FramesPerSecond = 9;
        crack.Loop = false;
        crack.Enabled = false;
        _ = sprite;

        var e = (Egg)t.Behaviour;
        e.palcement1 = ToolContent.Place("EggRim", tools, BowlAt.X + 210, BowlAt.Y + 130);
        e.palcement2 = ToolContent.Place("EggOverBowl", tools, BowlAt.X, BowlAt.Y + 150);
        e.eggInBowl = eggInBowl.GameObject;

        // The knock on the rim replaces the spare way out: a quick tap down and up.
        var knock = t.Object.GetComponent<PositionTween>(2)!;
        var rim = e.palcement1.LocalPosition;
        knock.From = rim;
        knock.To = rim + new Vector3(-8, -22, 0);
        knock.Duration = 0.12f;
        knock.Easing = Easing.EaseIn;
        knock.Style = TweenStyle.PingPong;
        return t.Object;
    }

    private static GameObject BuildFruitBowl(ContentKit kit, GameObject tools, TextureWidget fruitInBowl)
    {
        var t = ToolContent.Build<BowlFruit>(kit, tools, "FruitBowl", ToolAt.X, ToolAt.Y, 220, 160);
        kit.Picture(t.Contact, "mixing/fruit-bowl", depth: ToolContent.ToolDepth, width: 220, height: 160);
        ToolContent.AddRotationTween(t.Object, 0, 75, 0.5f, Easing.EaseOut);
        t.Object.Require<DragObject>().Enabled = true;

        var b = (BowlFruit)t.Behaviour;
        var packet = ContentKit.Object("FlavourPacket", t.Contact, x: 0, y: 55);
        kit.Picture(packet, "mixing/flavour-0", depth: ToolContent.ToolDepth + 1, width: 90, height: 110);
        b.flavourPacket = packet;
        for (int i = 0; i < FlavourCount; i++)
            b.flavours.Add(kit.Assets.Texture("mixing/flavour-" + i));

        b.palcement = ToolContent.Place("FruitBowlPlace", tools, 70, 40);
        var falling = kit.PictureObject("FallingFruit", tools, "mixing/fruit-pieces", x: -30, y: -20, depth: 4, width: 120, height: 90, active: false);
        ToolContent.AddPositionTween(falling.GameObject, new Vector3(-30, -20, 0), new Vector3(BowlAt.X + 60, BowlAt.Y + 60 - OpeningDrop, 0), 0.3f, Easing.EaseIn, enabled: false);
        b.fruit = falling.GameObject;
        b.FruitInBowl = fruitInBowl.GameObject;
        return t.Object;
    }

    /// <summary>How many fruit numbers have a flavour picture (the game manager's selectedFruitNo).</summary>
    public const int FlavourCount = 4;

    private static GameObject BuildSugarBottle(ContentKit kit, GameObject tools)
    {
        var at = new Vector3(ToolAt.X + 40, ToolAt.Y - 90, 0);
        var bottle = kit.PictureObject("SugarBottle", tools, "mixing/sugar-bottle", x: at.X, y: at.Y, depth: 7, width: 150, height: 200, active: false).GameObject;
        ToolContent.AddPositionTween(bottle, at + new Vector3(520, 0, 0), at, 0.5f, Easing.BackOut, enabled: true);
        return bottle;
    }

    private static GameObject BuildSugar(ContentKit kit, GameObject tools, TextureWidget layer, GameObject sugarBottle)
    {
        var t = ToolContent.Build<SugarSpoon>(kit, tools, "SugarSpoon", ToolAt.X - 10, ToolAt.Y + 110, 210, 110);
        kit.Picture(t.Contact, "mixing/sugar-spoon", depth: ToolContent.ToolDepth, width: 210, height: 110);
        ToolContent.AddRotationTween(t.Object, 0, 38, 0.5f, Easing.EaseOut);
        ToolContent.AddRotationTween(t.Object, 32, 44, 0.12f, Easing.EaseInOut, style: TweenStyle.PingPong);
        var s = (SugarSpoon)t.Behaviour;
        s.palcement = ToolContent.Place("SugarPlace", tools, 10, 40);
        s.sugarParticle = Stream(kit, tools, "SugarStream", "mixing/sugar-stream", -53, -80);
        s.sugarBowl = layer;
        s.sugarBottle = sugarBottle;
        return t.Object;
    }

    private static GameObject BuildMixer(ContentKit kit, GameObject tools, BowlLayers layers)
    {
        var t = ToolContent.Build<Mixture>(kit, tools, "Mixer", ToolAt.X, ToolAt.Y + 20, 200, 240);
        kit.Picture(t.Contact, "mixing/mixer", depth: ToolContent.ToolDepth, width: 200, height: 240);
        ToolContent.AddRotationTween(t.Object, 0, 12, 0.4f, Easing.EaseOut);

        var m = (Mixture)t.Behaviour;
        var working = kit.PictureObject("MixerWorking", tools, "mixing/mixer-working", x: BowlAt.X + 10, y: BowlAt.Y + 150, depth: 7, width: 200, height: 240, active: false).GameObject;
        ToolContent.AddRotationTween(working, -4, 4, 0.1f, Easing.EaseInOut, enabled: true, style: TweenStyle.PingPong);
        m.palcement = working;
        m.mixture = layers.Batter;
        m.flour = layers.Flour;
        m.milk = layers.Milk;
        m.egg = layers.Egg;
        m.fruit = layers.Fruit;
        m.mistureOrignalSprite = kit.Assets.Atlas(Atlas).GetSprite("batter") ?? MissingSprite(kit, "batter");
        return t.Object;
    }

    public static Sprite MissingSprite(ContentKit kit, string name)
    {
        kit.Log.Error($"content: atlas \"{Atlas}\" has no sprite \"{name}\"");
        return new Sprite(name, kit.Assets.Texture("mixing/" + name));
    }

    /// <summary>Things that appear pop in.</summary>
    public static void PopIn(GameObject o)
    {
        var pop = o.AddComponent<ScaleTween>();
        pop.From = new Vector3(0.4f, 0.4f, 1);
        pop.To = Vector3.One;
        pop.Duration = 0.35f;
        pop.Easing = Easing.BackOut;
        pop.Enabled = true;
    }
}
