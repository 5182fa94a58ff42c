/*
 * Builds the garage scene, where tanks are shown, bought and chosen. The order of the builder
 * matters: turntables come first, then the pictures drawn from their models, then the selection
 * and shop scripts, and last the cards and item row whose buttons call those scripts. Everything
 * is tied together by a tank's index in the catalogue, which picks its slot, price, card, purchase
 * method and item. SelectionDetails receives the resulting arrays, in which one position stands
 * for the same tank throughout.
 */
using TankBattle.Content.Accounts;
using TankBattle.Content.Interface;
using TankBattle.Content.Settings;
using TankBattle.Content.Tanks;
using TankBattle.Game.Economy;
using TankBattle.Game.Flow;
using TankBattle.Game.Settings;
using TankBattle.Platform.Animation;
using TankBattle.Platform.Input;
using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Screens;

/// <summary>
/// The garage "Seleccion": the tank on show turning on its turntable, its card (figures and buy button) on the right,
/// the row of the six tanks with their pictures and prices below, the balance, and the confirm button that opens the
/// level menu. Keys: 1 to 6 pick a tank, B buys it, Enter confirms, Escape closes what is open and then asks before it quits the game.
/// </summary>
public static class SelectionScene
{
    public const string Name = MenuSeleccion.SelectionScene;
    public const string TanksName = "Tanks";
    public const string ItemRowName = "Items";
    /// <summary>
    /// One full turn in this time is about 26 degrees a second.
    /// </summary>
    public const float TurnSeconds = 14f;
    /// <summary>
    /// Pictures are rendered at this size and shown at nine tenths of it, 180 by 93.6, which keeps
    /// their proportions.
    /// </summary>
    public const int PictureWidth = 200;
    public const int PictureHeight = 104;

    public static readonly Phrase CoinsLabel = new("Coins", "Monedas");

    private static readonly Color ItemColor = new(64, 74, 54);
    private static readonly Color Owned = new(140, 200, 110);

    /// <summary>
    /// This one price goes to the shop script, the card and the item row, so what is displayed
    /// agrees with what the shop is given.
    /// </summary>
    public static SceneDefinition Definition(int hetzerPrice = ShopControlScript.DefaultHetzerPrice) =>
        new(Name, scene => Build(scene, hetzerPrice));

    /// <summary>The price of the tank at a selection index; 0 for the starting tank.</summary>
    public static int PriceOf(int index, int hetzerPrice) => index switch
    {
        1 => hetzerPrice,
        2 => ShopControlScript.Kv1Price,
        3 => ShopControlScript.T34Price,
        4 => ShopControlScript.TigerIPrice,
        5 => ShopControlScript.Is1Price,
        _ => 0,
    };

    /// <summary>The picture name of a tank in the engine's picture library.</summary>
    public static string PictureName(PlayerTankData data) => "TankPicture/" + data.Name;

    private static void Build(Scene scene, int hetzerPrice)
    {
        ScreenLanguage.Of(scene);
        SceneObject code = scene.CreateObject("Code");
        code.AddComponent<CoinPrefsManager>();
        var ajustes = code.AddComponent<Ajustes>();
        code.AddComponent<ExitGame>();
        code.AddComponent<FrameRate>();

        MenuMusic.Add(scene);
        // Camera and target share the same x, so the view is straight ahead but shifted 4.2 to the
        // side of the turntables, which puts the tank on show off centre.
        Stage.Build(scene, cameraAt: new Vector3(4.2f, 4.6f, -15f), lookAt: new Vector3(4.2f, 0.1f, 0f));
        SceneObject tanks = scene.CreateObject(TanksName);
        // Slots are created in catalogue order, and RegisterPictures later finds them by the
        // tank's index, so the catalogue's order and its indices must agree.
        foreach (PlayerTankData data in PlayerTankCatalog.All) Turntable(scene, tanks, data);
        // Must follow the turntables, because it draws the models standing on them.
        RegisterPictures(scene, tanks);
        var selection = tanks.AddComponent<CharacterSelection>();

        SceneObject canvas = Ui.Canvas(scene, "Canvas");
        Image top = Ui.Panel(canvas, "TopBar", RectLayout.At(new(0.5f, 1f), new(1280, 80), new(0, -40)), Palette.Panel);
        Ui.Label(top.Owner, "Title", "Garage", RectLayout.At(new(0.5f, 0.5f), new(400, 60)), 46f, Palette.Victory).AlsoInSpanish("Garaje");
        Ui.Label(top.Owner, "Coins", "", RectLayout.At(new(1f, 0.5f), new(340, 50), new(-190, 0)), 30f, Palette.Victory)
            .LabelledIn(CoinsLabel).Owner.AddComponent<CoinsDisplay>();
        SceneObject quit = Ui.Button(top.Owner, "Quit", "Quit (Esc)", RectLayout.At(new(0f, 0.5f), new(180, 56), new(110, 0)),
            scene.Engine.Application.Quit).AlsoInSpanish("Salir (Esc)").Owner;
        // Takes the locked colour but forces full opacity.
        quit.GetComponent<Button>()!.Color = Palette.Locked with { A = 255 };
        SettingsMenu.Build(ajustes, top.Owner, RectLayout.At(new(0f, 0.5f), new(180, 56), new(300, 0)));
        HelpFoldOuts.ForGarage(canvas, code);
        QuitQuestion.Build(SettingsMenu.BackSteps(ajustes));

        // Created before the cards, which bind their buy buttons to its methods and store those
        // buttons in its fields.
        var shop = scene.CreateObject("Shop").AddComponent(new ShopControlScript { hetzerPrice = hetzerPrice });
        SceneObject[] cards = [.. PlayerTankCatalog.All.Select(data => Card(canvas, data, PriceOf(data.Index, hetzerPrice), shop))];

        Button confirm = Ui.Button(canvas, "Confirm", "Confirm and choose a level (Enter)", RectLayout.At(new(1f, 0f), new(460, 70), new(-250, 210)),
            selection.Confirm).WithKey(Key.Enter).AlsoInSpanish("Confirmar y elegir nivel (Intro)");
        // The link runs both ways: the button calls the selection's Confirm, and the selection
        // holds the button.
        selection.Button = confirm;

        (SceneObject[] frames, SceneObject[] owned, SceneObject[] prices) = ItemRow(canvas, selection, hetzerPrice);
        // The arrays are parallel and in catalogue order. Each card has a child named "Owned", the
        // starting tank's included, so the search by name finds a mark on every card; renaming
        // that label would break it.
        scene.CreateObject("Details").AddComponent(new SelectionDetails
        {
            selection = selection,
            cards = cards,
            itemFrames = frames,
            ownedMarks = owned,
            cardOwnedMarks = [.. cards.Select(card => card.Find("Owned"))],
            priceTags = prices,
        });
        // Unlike the level menu, the garage adds the login link below the account screen's
        // content.
        AccountPanel.Fill(scene, content =>
        {
            AccountScreen.Fill(content);
            LoginLink.Fill(content);
        });
    }

    /// <summary>One shown tank: a slot that turns slowly, with its pedestal and the tank's model on it.</summary>
    private static void Turntable(Scene scene, SceneObject tanks, PlayerTankData data)
    {
        // The pedestal's mesh is a component of the slot itself, not a child, which leaves the
        // first child's place to the model.
        SceneObject slot = scene.CreateObject(data.Name, tanks);
        slot.AddComponent(new MeshRenderer
        {
            Mesh = Meshes.Cylinder(3.7f, 0.16f, 40),
            Material = new Material("Turntable") { Color = new Color(96, 92, 84) },
            CastShadows = false,
        });
        // Has to stay the slot's first child, since RegisterPictures takes it from there. It is
        // raised by 0.08, half the pedestal's height of 0.16.
        scene.Clone(PlayerTankTemplates.Model(data), new Vector3(0f, 0.08f, 0f), Quaternion.Identity, slot);
        // The turn goes from -150 to 210 degrees, which is the same heading, so the loop restarts
        // without a jump.
        slot.AddComponent(new AnimationController { DefaultState = "Turn" }).AddState(new AnimationState("Turn")
        {
            Loop = true,
            Duration = TurnSeconds,
            Apply = (o, t) => o.LocalRotation = Angles.AxisAngle(Vectors.Up, -150f + 360f * t),
        });
    }

    /// <summary>Draws each shown tank into a picture for its item, once per run of the engine.</summary>
    private static void RegisterPictures(Scene scene, SceneObject tanks)
    {
        // The library is registered with the engine's services rather than the scene, so when the
        // garage is built again the pictures are found and not drawn again.
        PictureLibrary? library = scene.Engine.Services.Get<PictureLibrary>();
        if (library is null) scene.Engine.Services.Register(library = new PictureLibrary());
        foreach (PlayerTankData data in PlayerTankCatalog.All)
        {
            string name = PictureName(data);
            if (library.TryGet(name, out _)) continue;
            // Slot by tank index, then the model as the slot's only child at this point.
            SceneObject model = tanks.Children[data.Index].Children[0];
            library.Register(name, ModelPicture.Render(model, name, PictureWidth, PictureHeight));
        }
    }

    /// <summary>A tank's card: its name, its figures and, for a tank of the shop, its buy button over the word "Owned".</summary>
    private static SceneObject Card(SceneObject canvas, PlayerTankData data, int price, ShopControlScript shop)
    {
        Image card = Ui.Panel(canvas, $"Card {data.Name}", RectLayout.At(new(1f, 0.5f), new(460, 372), new(-250, 78)), Palette.Panel);
        Ui.Label(card.Owner, "Name", data.Name, RectLayout.At(new(0.5f, 1f), new(420, 56), new(0, -36)), 42f, Palette.Victory).AlsoInSpanish(SpanishName(data));
        IReadOnlyList<(Phrase Label, Phrase Value)> lines = TankStatCard.For(data).Lines();
        for (int i = 0; i < lines.Count; i++)
        {
            // Lines step down by 28 from 80 below the card's top. The buy button's upper edge lies
            // 372 - 73 = 299 down, so eight lines fit, the last ending at 290, and a ninth would
            // run into it.
            float y = -80 - 28 * i;
            (Phrase label, Phrase value) = lines[i];
            Ui.Label(card.Owner, label.English, label.English, RectLayout.At(new(0f, 1f), new(250, 28), new(145, y)), 20f, alignment: TextAlignment.Left)
                .AlsoInSpanish(label.Spanish);
            Ui.Label(card.Owner, label.English + " value", value.English, RectLayout.At(new(1f, 1f), new(180, 28), new(-100, y)), 20f, alignment: TextAlignment.Right)
                .AlsoInSpanish(value.Spanish);
        }
        // Shared by the buy button and the "Owned" words, which take each other's place.
        RectLayout buyPlace = RectLayout.At(new(0.5f, 0f), new(420, 62), new(0, 42));
        // The starting tank is not for sale: its card ends here, with no button and no field set
        // in the shop.
        if (data.Index == 0)
        {
            Ui.Label(card.Owner, "Owned", "Your starting tank", buyPlace, 28f, Owned).AlsoInSpanish("Tu tanque inicial");
            return card.Owner;
        }
        Ui.Label(card.Owner, "Owned", "Owned", buyPlace, 30f, Owned).AlsoInSpanish("Tuyo");
        Phrase amount = Amount.Both(price);
        var offer = new Phrase($"Buy for {amount.English} coins (B)", $"Comprar por {amount.Spanish} monedas (B)");
        // Every shop card binds the same key B, so which tank it buys depends on which card is
        // active.
        Button buy = Ui.Button(card.Owner, "Buy", offer.English, buyPlace, BuyAction(shop, data.Index)).WithKey(Key.B).AlsoInSpanish(offer.Spanish);
        // Rewords the button while it cannot be pressed: at a price of 50,000 and a balance of
        // 5,000 it asks for 45,000 more coins. The caption is looked up by the child name "Text",
        // and a missing child would fail here.
        buy.Owner.AddComponent(new PriceShortfall { button = buy, caption = buy.Owner.Find("Text")!.GetComponent<Text>(), price = price, offer = offer });
        // The shop keeps one field per tank. These cases, BuyAction and PriceOf must agree on the
        // indices, so a new shop tank needs an entry in all three.
        switch (data.Index)
        {
            case 1: shop.buyHetzer = buy; break;
            case 2: shop.buyKv1 = buy; break;
            case 3: shop.buyT34 = buy; break;
            case 4: shop.buyTigerI = buy; break;
            case 5: shop.buyIs1 = buy; break;
        }
        return card.Owner;
    }

    /// <summary>
    /// The last arm takes index 5 and anything unlisted; index 0 does not get here, as its card
    /// returns earlier. Mind the case: buyhetzer is the method, buyHetzer the button field.
    /// </summary>
    private static Action BuyAction(ShopControlScript shop, int index) => index switch
    {
        1 => shop.buyhetzer,
        2 => shop.BuyKv1,
        3 => shop.BuyT34,
        4 => shop.BuyTigerI,
        _ => shop.BuyIs1,
    };

    /// <summary>
    /// The item row. Item children: 0 the name, 1 the price or "Owned", 2 the picture (where the shop puts it), 3 the
    /// frame of the tank on show. Pressing an item (or its number key) stores its index and shows that tank.
    /// </summary>
    private static (SceneObject[] Frames, SceneObject[] Owned, SceneObject[] Prices) ItemRow(SceneObject canvas, CharacterSelection selection, int hetzerPrice)
    {
        int count = PlayerTankCatalog.All.Count;
        // Each item has 206 of width, 196 for itself and 10 as the gap; six of them make 1236.
        SceneObject row = Ui.Group(canvas, ItemRowName, RectLayout.At(new(0.5f, 0f), new(count * 206, 150), new(0, 85)));
        // Uses the same names under which RegisterPictures stored the pictures, in the same order
        // as the items.
        var shop = row.AddComponent(new Shop { CharacterImage = [.. PlayerTankCatalog.All.Select(PictureName)] });
        var frames = new SceneObject[count];
        var owned = new SceneObject[count];
        var prices = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            PlayerTankData data = PlayerTankCatalog.All[i];
            // A copy for the action below: the loop variable is shared by all iterations, so
            // capturing it would leave every item with its final value, the count.
            int index = i;
            Button item = Ui.Button(row, $"Item{i}", $"{i + 1}  {data.Name}", RectLayout.At(new(0f, 0.5f), new(196, 146), new(103 + 206 * i, 0)), () =>
            {
                // The index is stored first because Tank takes no argument and so cannot be told
                // which item was pressed.
                shop.SelectedCharacter(index);
                selection.Tank();
            }).WithKey(Key.Digit1 + i).AlsoInSpanish($"{i + 1}  {SpanishName(data)}");
            item.Color = ItemColor;
            // Child 0 is the caption the button came with. The status group, picture and frame
            // made below become children 1, 2 and 3, so their order of creation must be kept and
            // nothing put between them.
            Text caption = item.Owner.Children[0].GetComponent<Text>()!;
            caption.Layout = RectLayout.At(new(0.5f, 1f), new(190, 30), new(0, -17));
            caption.FontSize = 22f;
            caption.Color = Palette.Sand;

            // Price and "Owned" lie over each other in one group, so that together they take a
            // single child place and the picture stays at 2.
            SceneObject status = Ui.Group(item.Owner, "Status", RectLayout.At(new(0.5f, 0f), new(190, 26), new(0, 16)));
            // For the starting tank the price is 0 and its wording is not used.
            Phrase coins = Amount.Both(PriceOf(i, hetzerPrice));
            (string price, string precio) = i == 0 ? ("Starting tank", "Tanque inicial") : (coins.English + " coins", coins.Spanish + " monedas");
            prices[i] = Ui.Label(status, "Price", price, RectLayout.Stretch(), 20f, Palette.Victory).AlsoInSpanish(precio).Owner;
            owned[i] = Ui.Label(status, "Owned", "Owned", RectLayout.Stretch(), 20f, Owned).AlsoInSpanish("Tuyo").Owner;

            // White leaves the picture's own colours untinted.
            Image picture = Ui.Panel(item.Owner, "Picture", RectLayout.At(new(0.5f, 0.5f), new(PictureWidth * 0.9f, PictureHeight * 0.9f), new(0, 2)), Color.White);
            // Presses on the picture should reach the item's button, so the picture and the frame
            // are both kept out of pointer hits.
            picture.RaycastTarget = false;
            // Despite its name this is a bar 6 high along the item's bottom edge, as wide as the
            // item.
            frames[i] = Ui.Panel(item.Owner, "Frame", RectLayout.At(new(0.5f, 0f), new(196, 6), new(0, 3)), Palette.Victory).Owner;
            frames[i].GetComponent<Image>()!.RaycastTarget = false;
        }
        return (frames, owned, prices);
    }

    /// <summary>The tanks keep their names in Spanish but for the starting tank, which has none of its own.</summary>
    private static string SpanishName(PlayerTankData data) => data.Index == 0 ? "Tanque inicial" : data.Name;
}
